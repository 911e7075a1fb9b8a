using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Rendering;

/// <summary>
/// Small bursts of tumbling bits (deaths, hits, merges, confetti), simulated here every frame so that tests can
/// follow them, drawn by the renderer. <see cref="Play"/> emits <see cref="Count"/> particles at the node; with a
/// <see cref="Rate"/> it also keeps emitting until <see cref="Stop"/>.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private Particle[] particles = Array.Empty<Particle>();
    private int alive;
    private bool emitting;
    private float emitDebt;
    private uint rng;

    public int Count { get; set; } = 16;
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>The colour a particle fades to by the end of its life.</summary>
    public Color4 EndColor { get; set; } = Color4.White.WithAlpha(0f);

    public float MinSpeed { get; set; } = 2f;
    public float MaxSpeed { get; set; } = 5f;
    public float MinLifetime { get; set; } = 0.5f;
    public float MaxLifetime { get; set; } = 1f;

    /// <summary>Downward acceleration in m/s².</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; } = 0.5f;

    /// <summary>Edge length of a particle at birth and at death, in world units.</summary>
    public float Size { get; set; } = 0.15f;
    public float EndSize { get; set; } = 0.05f;

    /// <summary>The middle of the emission cone, in world space.</summary>
    public Vector3 Direction { get; set; } = MathUtil.Up;

    /// <summary>Half-angle of the emission cone in degrees; 180 sends particles every way.</summary>
    public float SpreadAngle { get; set; } = 60f;

    /// <summary>Particles per second while emitting; 0 for a single burst.</summary>
    public float Rate { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>Where new particles start, relative to the node, in world units.</summary>
    public Vector3 Offset { get; set; }

    public int AliveCount => alive;
    public bool IsEmitting => emitting;
    public bool IsPlaying => emitting || alive > 0;

    /// <summary>The live particles, for drawing and for tests.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, alive);

    public Color4 ColorAt(in Particle p) => Color4.Lerp(Color, EndColor, p.Progress);
    public float SizeAt(in Particle p) => MathUtil.Lerp(Size, EndSize, p.Progress);

    public void Play()
    {
        Emit(Count);
        emitting = Rate > 0;
        emitDebt = 0;
    }

    /// <summary>Stops emitting; live particles run out their lives.</summary>
    public void Stop() => emitting = false;

    public void Clear()
    {
        alive = 0;
        emitting = false;
    }

    public void Emit(int count)
    {
        if (count <= 0 || Node == null) return;
        EnsureCapacity(alive + count);
        if (rng == 0) Seed();
        var origin = Node.Position + Offset;
        var dir = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : MathUtil.Up;
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[alive++];
            p.Position = origin;
            p.Velocity = RandomInCone(dir, spread) * Range(MinSpeed, MaxSpeed);
            p.Age = 0;
            p.Lifetime = MathF.Max(0.01f, Range(MinLifetime, MaxLifetime));
            p.Angle = Range(0, MathF.Tau);
            p.SpinSpeed = Range(-8f, 8f);
            p.SpinAxis = RandomInCone(MathUtil.Up, MathF.PI);
        }
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds; the frame does this itself.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0 || !float.IsFinite(dt)) return;
        if (emitting && Rate > 0)
        {
            emitDebt += Rate * dt;
            int n = (int)emitDebt;
            if (n > 0)
            {
                emitDebt -= n;
                Emit(n);
            }
        }
        float damp = MathF.Max(0f, 1f - Drag * dt);
        var g = new Vector3(0, -Gravity * dt, 0);
        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + g) * damp;
            p.Position += p.Velocity * dt;
            p.Angle += p.SpinSpeed * dt;
            i++;
        }
    }

    /// <summary>
    /// Room for two overlapping bursts and for what a steady emission keeps alive (with a long frame's worth on
    /// top), so that an effect shown again soon, or trailing a shot, never grows mid-play.
    /// </summary>
    private int Room => Math.Max(8, Count * 2 + SteadyAlive());

    // Made when the burst is built, not when it is first shown: a burst first shown in the middle of play (a
    // character's fall) would pay for it in that frame.
    protected internal override void OnAdded() => EnsureCapacity(Room);

    // Values set after it was added still get their room before it first plays.
    protected override void Awake() => EnsureCapacity(Room);

    private int SteadyAlive()
    {
        if (!(Rate > 0) || !float.IsFinite(Rate)) return 0;
        float lifetime = float.IsFinite(MaxLifetime) ? Math.Max(MaxLifetime, MinLifetime) : 1f;
        return (int)Math.Min(4096f, MathF.Ceiling(Rate * (Math.Max(0.01f, lifetime) + 0.1f)) + 1);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    protected internal override void OnLiveChanged(bool live)
    {
        base.OnLiveChanged(live);
        if (live) World.Set<ParticleBurst>().Add(this);
        else World.Set<ParticleBurst>().Remove(this);
    }

    protected override void ResetCopyState()
    {
        // A copy is made with its room (a pool makes copies ahead), so its first burst allocates nothing either.
        particles = new Particle[Room];
        alive = 0;
        emitting = false;
        rng = 0;
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= particles.Length) return;
        int size = Math.Max(needed, Math.Max(8, particles.Length * 2));
        Array.Resize(ref particles, size);
    }

    private void Seed()
    {
        // Counted per world, so a run replays its particles whatever other worlds did before it.
        int nth = ++World.Services.GetOrAdd(static () => new SeededBursts()).Count;
        uint s = (uint)(World.Random.Seed * 7919 + nth * 104729);
        rng = s == 0 ? 0x9E3779B9u : s;
    }

    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / (float)0x1000000;
    }

    private float Range(float a, float b) => a + (b - a) * Next01();

    private Vector3 RandomInCone(Vector3 axis, float halfAngle)
    {
        float cosMax = MathF.Cos(halfAngle);
        float z = 1f - Next01() * (1f - cosMax);
        float phi = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var rot = MathUtil.LookRotation(axis, MathF.Abs(axis.Y) > 0.99f ? MathUtil.Forward : MathUtil.Up);
        return Vector3.Transform(local, rot);
    }

    private sealed class SeededBursts
    {
        public int Count;
    }
}
