using System.Numerics;
using LegionRush.Engine.Input;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Input;

/// <summary>
/// Samples the first active touch once a frame: whether it is held off the user interface, where it is, and
/// how far it moved sideways as a fraction of the screen width. Only the first touch counts.
/// </summary>
public sealed class InputManager : Behaviour
{
    public float m_InputSensitivity = 1.5f;
    public UiRaycaster? graphicRaycaster;
    /// <summary>Road widths per second a held steer key moves the steering target (the content's runner tuning).</summary>
    public float m_KeySteerSpeed = 1f;

    private bool m_HasInput;
    private Vector3 m_InputPosition;
    private Vector3 m_PreviousInputPosition;
    private float normalizedDeltaPosition;
    private bool m_KeyInput;

    // One record and one hit list reused for every test.
    private PointerEventData click_data;
    private readonly List<UiHit> click_results = new();

    public static InputManager Instance => SingletonSlot<InputManager>.Current!;

    public bool IsPresed => m_HasInput;
    public Vector3 InputPosition => m_InputPosition;
    public Vector3 PreviousInputPosition => m_PreviousInputPosition;
    public float NormalizeDeltaPosition => normalizedDeltaPosition;

    /// <summary>The record of the last user-interface test.</summary>
    public PointerEventData ClickData => click_data;

    /// <summary>The hits of the last user-interface test.</summary>
    public IReadOnlyList<UiHit> ClickResults => click_results;

    protected override void Awake() => SingletonSlot<InputManager>.TryTake(this);

    protected override void OnDestroy() => SingletonSlot<InputManager>.Release(this);

    protected override void OnEnable() => World.Input.TouchTracking = true;

    protected override void OnDisable() => World.Input.TouchTracking = false;

    /// <summary>Whether a screen point lies over a widget; without a ray caster nothing does.</summary>
    public bool IsOverUINEW(Vector2 pos)
    {
        if (graphicRaycaster == null) return false;
        click_data = new PointerEventData { position = pos };
        click_results.Clear();
        graphicRaycaster.RaycastAll(click_data.position, click_results);
        return click_results.Count > 0;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (!input.TryGetFirstTouch(out var touch))
        {
            m_HasInput = KeyInput();
        }
        else
        {
            m_InputPosition = new Vector3(touch.Position.X, touch.Position.Y, 0f);
            // A finger that pressed on the interface stays the interface's until it lifts, even once the widget
            // has gone (a dialog closed by that tap) or the finger has slid off it. Without a ray caster the
            // game knows no interface at all.
            bool overInterface = IsOverUINEW(touch.Position);
            if (overInterface || (graphicRaycaster != null && input.IsInterfaceTouch(touch.FingerId)))
            {
                m_HasInput = false;
            }
            else
            {
                // A touch that has just started, or just come off the interface (or taken over from the keys),
                // moves nothing in its first frame.
                if (!m_HasInput || m_KeyInput) m_PreviousInputPosition = m_InputPosition;
                m_HasInput = true;
                normalizedDeltaPosition = m_InputSensitivity * ((m_InputPosition.X - m_PreviousInputPosition.X) / input.ScreenWidth);
            }
        }
        m_KeyInput = m_HasInput && !input.TryGetFirstTouch(out _);
        m_PreviousInputPosition = m_InputPosition;
    }

    /// <summary>
    /// Keys and pads press as a finger held off the interface would, in the menu and during the run only: the
    /// confirm key starts the run, the steer axis moves the target at a steady rate. The board and the battle are
    /// played with the pointer.
    /// </summary>
    private bool KeyInput()
    {
        var keys = World.Keys;
        var state = SingletonSlot<GameManager>.Current?.State;
        if (state == GameState.Run)
        {
            if (keys.SteerAxis == 0f) return false;
            normalizedDeltaPosition = keys.SteerAxis * m_KeySteerSpeed * World.Time.DeltaTime;
            return true;
        }
        if (state != GameState.Prepare) return false;
        bool start = keys.PressedUntaken(GameKey.Confirm) || keys.SteerAxis != 0f;
        // A panel over the menu keeps the run from starting behind it, as it keeps a finger off the road.
        if (!start || IsOverUINEW(new Vector2(World.Input.ScreenWidth * 0.5f, World.Input.ScreenHeight * 0.5f))) return false;
        keys.Take(GameKey.Confirm);
        normalizedDeltaPosition = 0f;
        return true;
    }
}
