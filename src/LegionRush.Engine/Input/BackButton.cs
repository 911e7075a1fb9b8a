using LegionRush.Engine.Core;

namespace LegionRush.Engine.Input;

/// <summary>
/// The phone's back button. Screens add a handler while they can go back (a panel closes itself); the newest
/// handler is asked first and returns true when it took the press. A press nobody takes is the host's to
/// handle (the desktop closes the window).
/// </summary>
public sealed class BackButton
{
    private readonly List<Func<bool>> handlers = new();

    /// <summary>Raised on every press, before the handlers are asked.</summary>
    public event Action? BackPressed;

    public int HandlerCount => handlers.Count;

    /// <summary>Where a throwing handler is reported; <see cref="Hosting.EngineSetup"/> links the world's log.</summary>
    public GameLog? Log { get; set; }

    public void AddHandler(Func<bool>? handler)
    {
        if (handler != null) handlers.Add(handler); // an absent handler takes nothing
    }

    public bool RemoveHandler(Func<bool> handler) => handlers.Remove(handler);

    /// <summary>Presses the button; true when a handler took it.</summary>
    /// <remarks>
    /// Presses come from the host outside the frame, where a fault would end the game: a throwing handler is
    /// logged and counts as having taken the press (the screen that asked for it had it), so a bug in a panel
    /// never quits the app.
    /// </remarks>
    public bool Press()
    {
        try { BackPressed?.Invoke(); }
        catch (Exception e) { Log?.Exception("back button listener", e); }
        // A handler may remove itself (or others) while it runs: walk a snapshot, newest first.
        var snapshot = handlers.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--)
        {
            if (!handlers.Contains(snapshot[i])) continue;
            try
            {
                if (snapshot[i]()) return true;
            }
            catch (Exception e)
            {
                Log?.Exception("back button handler", e);
                return true;
            }
        }
        return false;
    }
}
