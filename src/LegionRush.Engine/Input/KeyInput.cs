namespace LegionRush.Engine.Input;

/// <summary>
/// This frame's keys as the game reads them: which are held, which went down this frame (and whether something
/// already took that press), the sideways steering axis and the wheel's turn. A source writes it once a frame;
/// nothing here allocates.
/// </summary>
public sealed class KeyInput
{
    private static readonly int KeyCount = Enum.GetValues<GameKey>().Length;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] wasHeld = new bool[KeyCount];
    private readonly bool[] taken = new bool[KeyCount];
    private float steer;

    /// <summary>Sideways steering from -1 (full left) to 1 (full right): the steer keys and any analog stick.</summary>
    public float SteerAxis => steer;

    /// <summary>Wheel notches this frame; positive turns away from the player (scrolls up).</summary>
    public float Scroll { get; private set; }

    public bool Held(GameKey key) => held[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool Pressed(GameKey key) => held[(int)key] && !wasHeld[(int)key];

    /// <summary>The key went down this frame and nothing has acted on it yet.</summary>
    public bool PressedUntaken(GameKey key) => Pressed(key) && !taken[(int)key];

    /// <summary>Marks this frame's press as handled, so later readers leave it alone.</summary>
    public void Take(GameKey key) => taken[(int)key] = true;

    /// <summary>Starts a frame's sample: last frame's keys become the reference for presses.</summary>
    public void BeginSample()
    {
        Array.Copy(held, wasHeld, KeyCount);
        Array.Clear(held);
        Array.Clear(taken);
        steer = 0f;
        Scroll = 0f;
    }

    /// <summary>A key is held this frame (several devices may hold the same key).</summary>
    public void Hold(GameKey key) => held[(int)key] = true;

    /// <summary>Adds an analog push to the steering axis; the sum stays within -1..1. Not-a-number is ignored.</summary>
    public void AddSteer(float amount)
    {
        if (!float.IsFinite(amount)) return;
        steer = Math.Clamp(steer + amount, -1f, 1f);
    }

    public void AddScroll(float notches)
    {
        if (float.IsFinite(notches)) Scroll += notches;
    }

    /// <summary>Closes the sample: the steer keys count as a full push each way.</summary>
    public void EndSample()
    {
        if (Held(GameKey.SteerLeft)) AddSteer(-1f);
        if (Held(GameKey.SteerRight)) AddSteer(1f);
    }
}
