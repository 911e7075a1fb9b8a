using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tweening;

/// <summary>
/// Runs every tween, sequence and delayed call of the world; advanced once per frame after Update and the
/// coroutines. The generic entry points (<see cref="To{T}"/> and its typed overloads) tween anything through a
/// getter and a setter; shortcut methods for particular objects (nodes, widgets, materials, audio) are thin
/// wrappers over them that pass the object as the target.
/// <para>Timing is exact to the frame: a tween ends on the frame whose time reaches its end. Tweens created
/// while tweens update (in a callback) start with the next frame; kills during the update take effect at once
/// and the list is tidied afterwards, so callbacks may start, kill or rewind anything.</para>
/// </summary>
public sealed class TweenService
{
    private readonly World world;
    private readonly Dictionary<object, int> targets = new(ReferenceEqualityComparer.Instance);
    private Tween[] roots = new Tween[64];
    private int rootCount;
    private Tween[] added = new Tween[16];
    private int addedCount;
    private bool updating;
    private bool dirty;
    private int updatePass;

    public TweenService(World world)
    {
        this.world = world;
        // The counters' shared number texts are made with the first world, not in the first frame that counts.
        CounterText.Prepare();
    }

    public World World => world;

    /// <summary>The ease of every tween that is not given one; read when the tween is created. Sequences play linearly.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Tweens and sequences standing on their own that are still alive (a sequence's pieces are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < rootCount; i++) if (IsLiveRoot(roots[i])) n++;
            for (int i = 0; i < addedCount; i++) if (IsLiveRoot(added[i])) n++;
            return n;
        }
    }

    // ---------------------------------------------------------------- frame

    public void Update(float deltaTime)
    {
        double dt = float.IsFinite(deltaTime) && deltaTime > 0 ? deltaTime : 0;
        updating = true;
        updatePass++;
        try
        {
            int n = rootCount;
            for (int i = 0; i < n; i++)
            {
                var t = roots[i];
                if (t.killed || t.parent != null || !t.playing || t.complete || t.heldUntilAfter == updatePass) continue;
                try
                {
                    t.Step(dt);
                }
                catch (Exception e)
                {
                    // A tween whose setter or callback throws would throw every frame: it is logged and dropped.
                    world.Log.Exception($"tween on {t.Target ?? "nothing"}", e);
                    if (!t.killed) t.KillNow();
                    continue;
                }
                if (!t.killed && t.complete && t.autoKill && t.parent == null) t.KillNow();
            }
        }
        finally
        {
            updating = false;
            Flush();
        }
    }

    // ---------------------------------------------------------------- control by target

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/>, pieces of sequences included (the sequence
    /// plays on without them). With <paramref name="complete"/> each first jumps to its end and runs its
    /// OnComplete. Returns how many were killed.
    /// </summary>
    public int KillTarget(object target, bool complete)
    {
        if (target == null || !HasLive(target)) return 0;
        int killed = 0;
        for (int i = 0; i < rootCount && HasLive(target); i++)
            if (IsLiveRoot(roots[i])) killed += KillIn(roots[i], target, complete);
        for (int i = 0; i < addedCount && HasLive(target); i++)
            if (IsLiveRoot(added[i])) killed += KillIn(added[i], target, complete);
        return killed;
    }

    /// <summary>Kills every tween of the world; returns how many stood on their own.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < rootCount; i++) killed += KillRoot(roots[i], complete);
        for (int i = 0; i < addedCount; i++) killed += KillRoot(added[i], complete);
        return killed;
    }

    /// <summary>
    /// True while a tween on <paramref name="target"/> is running or waiting to start (its delay, or its turn in
    /// a playing sequence). Paused, rewound and completed tweens do not count.
    /// </summary>
    public bool IsTweening(object target)
    {
        if (target == null || !HasLive(target)) return false;
        for (int i = 0; i < rootCount; i++) if (IsTweeningIn(roots[i], target)) return true;
        for (int i = 0; i < addedCount; i++) if (IsTweeningIn(added[i], target)) return true;
        return false;
    }

    // ---------------------------------------------------------------- generic tweens

    /// <summary>
    /// Tweens any value from what <paramref name="getter"/> returns when the tween starts to
    /// <paramref name="endValue"/>, writing it with <paramref name="setter"/> every frame.
    /// <paramref name="lerp"/> mixes two values (see <see cref="TweenMath"/>); <paramref name="add"/>, when
    /// given, lets the tween be relative.
    /// </summary>
    public ValueTween<T> To<T>(object? target, Func<T> getter, Action<T> setter, T endValue, float duration,
        TweenLerp<T> lerp, Func<T, T, T>? add = null)
    {
        return Add(new ValueTween<T>(this, getter, setter, endValue, duration, lerp, add), target);
    }

    /// <summary>
    /// Like <see cref="To{T}"/>, but the end value is computed from the start value when the tween starts
    /// (a fade keeps the colour and changes the alpha; a look-at turns toward where the target then stands).
    /// </summary>
    public ValueTween<T> ToFromStart<T>(object? target, Func<T> getter, Action<T> setter, Func<T, T> endFromStart,
        float duration, TweenLerp<T> lerp)
    {
        ArgumentNullException.ThrowIfNull(endFromStart);
        return Add(new ValueTween<T>(this, getter, setter, default!, duration, lerp, null, endFromStart), target);
    }

    public ValueTween<float> To(object? target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(target, getter, setter, endValue, duration, TweenMath.Float, TweenMath.AddFloat);

    /// <summary>An integer tween, rounded to the nearest whole number each frame.</summary>
    public ValueTween<int> To(object? target, Func<int> getter, Action<int> setter, int endValue, float duration) =>
        To(target, getter, setter, endValue, duration, TweenMath.Int, TweenMath.AddInt);

    public ValueTween<Vector2> To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To(target, getter, setter, endValue, duration, TweenMath.Vector2, TweenMath.AddVector2);

    public ValueTween<Vector3> To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To(target, getter, setter, endValue, duration, TweenMath.Vector3, TweenMath.AddVector3);

    /// <summary>A rotation the shortest way; relative turns further about the start's own axes.</summary>
    public ValueTween<Quaternion> To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        To(target, getter, setter, Quaternion.Normalize(endValue), duration, TweenMath.Rotation, TweenMath.AddRotation);

    public ValueTween<Color4> To(object? target, Func<Color4> getter, Action<Color4> setter, Color4 endValue, float duration) =>
        To(target, getter, setter, endValue, duration, TweenMath.Color, TweenMath.AddColor);

    /// <summary>Fades the alpha of a colour, keeping its red, green and blue as they are when the fade starts.</summary>
    public ValueTween<Color4> Fade(object? target, Func<Color4> getter, Action<Color4> setter, float endAlpha, float duration) =>
        ToFromStart(target, getter, setter, start => start.WithAlpha(endAlpha), duration, TweenMath.Color);

    /// <summary>
    /// Types <paramref name="endValue"/> letter by letter over <paramref name="duration"/>, replacing the text the
    /// getter returns at the start. With <paramref name="richText"/> markup tags appear whole.
    /// </summary>
    public TextTween Text(object? target, Func<string> getter, Action<string> setter, string endValue, float duration, bool richText = true) =>
        Add(new TextTween(this, getter, setter, endValue, duration, richText), target);

    /// <summary>
    /// Counts from <paramref name="from"/> to <paramref name="to"/>, writing the number as text only when it
    /// changes: "1,234" with <paramref name="thousandsSeparators"/>, "1234" without.
    /// </summary>
    public ValueTween<int> Counter(object? target, int from, int to, float duration, Action<string> setText, bool thousandsSeparators)
    {
        var text = new CounterText(setText, thousandsSeparators);
        return To(target, () => from, text.Show, to, duration, TweenMath.Int, null);
    }

    /// <summary>The counter's text for a number: "1,234" with separators, "1234" without.</summary>
    public static string FormatCounter(int value, bool thousandsSeparators) => CounterText.Format(value, thousandsSeparators);

    /// <summary>
    /// A kick by <paramref name="punch"/> that swings back and forth and settles exactly on the start value.
    /// <paramref name="vibrato"/> is swings per second; <paramref name="elasticity"/> (0 to 1) how far it swings
    /// back past the start.
    /// </summary>
    public PunchTween Punch(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween(this, getter, setter, punch, duration, vibrato, elasticity), target);

    /// <summary>
    /// Moves a position to <paramref name="endValue"/> in <paramref name="jumps"/> hops that rise
    /// <paramref name="jumpPower"/> above the straight track; it lands exactly on the end value.
    /// </summary>
    public JumpTween Jump(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float jumpPower,
        int jumps, float duration, bool snapping = false) =>
        Add(new JumpTween(this, getter, setter, endValue, jumpPower, jumps, duration, snapping), target);

    /// <summary>An empty sequence, playing linearly; fill it before the next tween update.</summary>
    public Sequence Sequence(object? target = null) => Add(new Sequence(this), target);

    /// <summary>Calls <paramref name="callback"/> on the frame <paramref name="seconds"/> of game time have passed; kill the result to cancel.</summary>
    public Tween DelayedCall(float seconds, Action? callback, object? target = null)
    {
        // An absent action does nothing; the tween still runs out, so waiting on it works.
        var t = new CallbackTween(this).SetDelay(seconds);
        if (callback != null) t.OnComplete(callback);
        return Add(t, target);
    }

    // ---------------------------------------------------------------- bookkeeping

    private T Add<T>(T tween, object? target) where T : Tween
    {
        if (updating) Push(ref added, ref addedCount, tween);
        else Push(ref roots, ref rootCount, tween);
        if (target != null)
        {
            tween.Target = target;
            // A tween on something already destroyed would never be killed by its destruction.
            if (target is SceneNode { IsDestroyed: true } or Component { IsDestroyed: true }) tween.KillNow();
        }
        return tween;
    }

    private static void Push(ref Tween[] array, ref int count, Tween tween)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = tween;
    }

    internal void MarkDirty() => dirty = true;

    internal bool IsUpdating => updating;

    internal int UpdatePass => updatePass;

    internal void Register(object target)
    {
        targets.TryGetValue(target, out int n);
        targets[target] = n + 1;
    }

    internal void Unregister(object target)
    {
        if (!targets.TryGetValue(target, out int n)) return;
        if (n <= 1) targets.Remove(target);
        else targets[target] = n - 1;
    }

    private bool HasLive(object target) => targets.TryGetValue(target, out int n) && n > 0;

    private static bool IsLiveRoot(Tween t) => !t.killed && t.parent == null;

    private void Flush()
    {
        if (dirty)
        {
            int w = 0;
            for (int r = 0; r < rootCount; r++)
            {
                var t = roots[r];
                if (IsLiveRoot(t)) roots[w++] = t;
            }
            Array.Clear(roots, w, rootCount - w);
            rootCount = w;
            dirty = false;
        }
        for (int i = 0; i < addedCount; i++)
        {
            var t = added[i];
            if (IsLiveRoot(t)) Push(ref roots, ref rootCount, t);
        }
        Array.Clear(added, 0, addedCount);
        addedCount = 0;
    }

    private static int KillRoot(Tween t, bool complete)
    {
        if (!IsLiveRoot(t)) return 0;
        t.Kill(complete);
        return 1;
    }

    private static int KillIn(Tween t, object target, bool complete)
    {
        if (t.killed) return 0;
        if (ReferenceEquals(t.Target, target))
        {
            t.Kill(complete);
            return 1;
        }
        if (t is not Sequence s) return 0;
        int killed = 0;
        for (int i = 0; i < s.EntryCount; i++)
        {
            var piece = s.PieceAt(i);
            if (piece != null) killed += KillIn(piece, target, complete);
        }
        return killed;
    }

    private static bool IsTweeningIn(Tween root, object target)
    {
        if (!IsLiveRoot(root) || !root.playing || root.complete) return false;
        return IsTweeningPiece(root, target);
    }

    private static bool IsTweeningPiece(Tween t, object target)
    {
        if (t.killed || t.complete) return false;
        if (ReferenceEquals(t.Target, target)) return true;
        if (t is not Sequence s) return false;
        for (int i = 0; i < s.EntryCount; i++)
        {
            var piece = s.PieceAt(i);
            if (piece != null && IsTweeningPiece(piece, target)) return true;
        }
        return false;
    }
}
