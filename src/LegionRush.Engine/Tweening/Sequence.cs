namespace LegionRush.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. <see cref="Append"/> places a piece after everything
/// added so far, <see cref="Join"/> starts it with the previous piece, <see cref="Insert"/> at a time, and
/// intervals push later pieces back. Pieces capture their start values when the timeline reaches them, so a
/// piece that follows another on the same property starts where that one ended. A sequence is built before it
/// starts; it plays linearly unless given an ease.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = new();
    private double lastInsertAt;
    private double lastLocal = -1;

    internal Sequence(TweenService service) : base(service, 0)
    {
        ease = Ease.Linear;
    }

    /// <summary>Pieces and callbacks on the timeline.</summary>
    public int Count => entries.Count;

    /// <summary>Adds <paramref name="tween"/> after everything added so far (intervals included).</summary>
    public Sequence Append(Tween tween) => Place(tween, duration);

    /// <summary>Adds <paramref name="tween"/> at the start time of the piece added last, so both run together.</summary>
    public Sequence Join(Tween tween) => Place(tween, lastInsertAt);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> from the sequence's start.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(tween, SanitizeDelay(atSeconds));

    /// <summary>Adds a pause at the end: later appends start after it.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        lastInsertAt = duration;
        duration += SanitizeDelay(seconds);
        return this;
    }

    /// <summary>Adds a pause at the start, pushing everything already placed back.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckOpen();
        double s = SanitizeDelay(seconds);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.Start += s;
            entries[i] = e;
        }
        duration += s;
        lastInsertAt += s;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches the end of what was added so far.</summary>
    public Sequence AppendCallback(Action? callback) => PlaceCallback(duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action? callback) => PlaceCallback(SanitizeDelay(atSeconds), callback);

    /// <summary>Calls <paramref name="callback"/> at the start time of the piece added last.</summary>
    public Sequence JoinCallback(Action? callback) => PlaceCallback(lastInsertAt, callback);

    private Sequence Place(Tween tween, double at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (tween.Service != Service) throw new ArgumentException("the tween belongs to another world", nameof(tween));
        if (tween.killed) throw new ArgumentException("the tween was killed", nameof(tween));
        if (tween.parent != null) throw new ArgumentException("the tween is already part of a sequence", nameof(tween));
        if (tween.hasBegun) throw new ArgumentException("the tween has already started", nameof(tween));
        for (var p = parent; p != null; p = p.parent)
            if (p == tween) throw new ArgumentException("a sequence cannot contain one of its parents", nameof(tween));

        tween.parent = this;
        tween.playing = true;
        tween.clock = 0;
        Service.MarkDirty(); // it leaves the service's list of roots
        AddEntry(new Entry { Start = at, Tween = tween });
        lastInsertAt = at;
        duration = Math.Max(duration, at + tween.SpanInSequence);
        return this;
    }

    private Sequence PlaceCallback(double at, Action? callback)
    {
        CheckOpen();
        // An absent action does nothing, but still holds its place in time.
        if (callback != null) AddEntry(new Entry { Start = at, Callback = callback });
        duration = Math.Max(duration, at);
        return this;
    }

    private void AddEntry(Entry entry)
    {
        // Kept sorted by start time, in insertion order for equal starts, which is the order pieces run in.
        int i = entries.Count;
        while (i > 0 && entries[i - 1].Start > entry.Start) i--;
        entries.Insert(i, entry);
    }

    private void CheckOpen()
    {
        if (killed) throw new InvalidOperationException("the sequence was killed");
        if (hasBegun) throw new InvalidOperationException("a sequence cannot change once it has started");
    }

    private protected override void Begin() { }

    private protected override void Render(double loopTime)
    {
        double local = ease == Ease.Linear || duration <= 0
            ? Math.Clamp(loopTime, 0, duration)
            : duration * Easing.Evaluate(ease, (float)(loopTime / duration));
        int v = version;
        if (local >= lastLocal)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Start > local + Epsilon) break;
                if (e.Callback != null)
                {
                    if (lastLocal < e.Start - Epsilon)
                    {
                        e.Callback();
                        if (version != v || killed) return;
                    }
                    continue;
                }
                var child = e.Tween!;
                if (child.killed || child.complete) continue;
                child.GoTo(local - e.Start);
                if (version != v || killed) return;
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var child = entries[i].Tween;
                if (child == null || child.killed || !child.hasBegun) continue;
                child.GoTo(local - entries[i].Start);
                if (version != v || killed) return;
            }
        }
        lastLocal = local;
    }

    private protected override void RewindValues()
    {
        // Last piece first, so the earliest piece on a shared property has the final word.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var child = entries[i].Tween;
            if (child != null && !child.killed) child.RewindState();
        }
        lastLocal = -1;
    }

    private protected override void BeginLoop(long loopIndex)
    {
        if (loopType == LoopType.Restart) RewindValues();
    }

    internal override void Retire()
    {
        if (killed) return;
        base.Retire();
        for (int i = 0; i < entries.Count; i++) entries[i].Tween?.Retire();
    }

    internal int EntryCount => entries.Count;

    /// <summary>The tween of an entry, or null for a callback.</summary>
    internal Tween? PieceAt(int index) => entries[index].Tween;

    private struct Entry
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
    }
}
