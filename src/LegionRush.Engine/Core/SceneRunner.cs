using LegionRush.Engine.Input;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Core;

/// <summary>
/// Owns the frame. Both hosts call <see cref="Frame"/> once per presented frame; this is the only place the
/// order is decided:
/// <list type="number">
/// <item>input: the touch source is sampled into <see cref="World.Input"/>, the key source into <see cref="World.Keys"/>; <see cref="FramePhase.AfterInput"/> systems;</item>
/// <item>fixed steps: while the accumulator holds a physics step (at most <see cref="GameTime.MaxFixedStepsPerFrame"/>):
///   pending Starts, FixedUpdate of every live behaviour, then physics integrates bodies and delivers trigger enter/exit;</item>
/// <item>pending Starts, Update of every live behaviour, then resumed coroutines and delayed calls, then tweens;
///   <see cref="FramePhase.AfterUpdate"/> systems (animation);</item>
/// <item>LateUpdate of every live behaviour; <see cref="FramePhase.AfterLateUpdate"/> systems (cameras, audio);</item>
/// <item>render: the host's callback, desktop only;</item>
/// <item>end of frame: routines waiting for it, the destruction queue, a pending scene load,
///   <see cref="FramePhase.EndOfFrame"/> systems (the preference store's flush).</item>
/// </list>
/// Game code that throws (a behaviour's lifecycle call or update, a trigger or click handler, an animation event,
/// a tween, a delayed call or a coroutine) is logged through <see cref="GameLog.Exception"/> and the frame goes
/// on with the next one; a throwing tween is killed.
/// </summary>
public sealed class SceneRunner
{
    private static readonly Action<Behaviour> CallFixedUpdate = b => b.FixedUpdate();
    private static readonly Action<Behaviour> CallUpdate = b => b.Update();
    private static readonly Action<Behaviour> CallLateUpdate = b => b.LateUpdate();

    private readonly List<IFrameSystem> systems = new();

    public SceneRunner(World world, ITouchSource? touchSource = null)
    {
        World = world;
        TouchSource = touchSource;
    }

    public World World { get; }
    public ITouchSource? TouchSource { get; set; }

    /// <summary>Keys and pad buttons; none means no key is ever held.</summary>
    public IKeySource? KeySource { get; set; }

    /// <summary>Drawing, called between LateUpdate and the end of the frame.</summary>
    public Action? Render { get; set; }

    public void AddSystem(IFrameSystem system)
    {
        if (!systems.Contains(system)) systems.Add(system);
    }

    public void RemoveSystem(IFrameSystem system) => systems.Remove(system);

    public void Frame(float deltaTime)
    {
        var world = World;
        var time = world.Time;
        var lifecycle = world.Lifecycle;

        // 1. input
        TouchSource?.Sample(world.Input);
        if (KeySource != null)
        {
            world.Keys.BeginSample();
            KeySource.Sample(world.Keys);
            world.Keys.EndSample();
        }
        RunSystems(FramePhase.AfterInput, deltaTime);

        time.BeginFrame(deltaTime);
        float dt = time.DeltaTime;

        // 2. fixed steps
        time.FixedAccumulator += dt;
        int steps = 0;
        float step = time.FixedDeltaTime;
        while (time.FixedAccumulator + 1e-6f >= step && steps < time.MaxFixedStepsPerFrame)
        {
            time.FixedAccumulator -= step;
            steps++;
            time.InFixedStep = true;
            try
            {
                lifecycle.RunPendingStarts();
                lifecycle.FixedUpdates.ForEach(CallFixedUpdate, "FixedUpdate", world.Log);
                world.Physics.Step(step);
                time.FixedTime += step;
            }
            finally
            {
                time.InFixedStep = false;
            }
        }
        // Beyond the cap the backlog is dropped, not carried: a hitch must not make the next frames run fast.
        if (steps == time.MaxFixedStepsPerFrame && time.FixedAccumulator >= step) time.FixedAccumulator %= step;

        // 3. update, coroutines, delayed calls, tweens
        lifecycle.RunPendingStarts();
        lifecycle.Updates.ForEach(CallUpdate, "Update", world.Log);
        world.Scheduler.RunAfterUpdate(dt);
        world.Tweens.Update(dt);
        RunSystems(FramePhase.AfterUpdate, dt);

        // 4. late update
        lifecycle.LateUpdates.ForEach(CallLateUpdate, "LateUpdate", world.Log);
        RunSystems(FramePhase.AfterLateUpdate, dt);

        // 5. render
        Render?.Invoke();

        // 6. end of frame
        world.Scheduler.RunEndOfFrame();
        world.ProcessEndOfFrame();
        RunSystems(FramePhase.EndOfFrame, dt);
        world.Prefs.EndOfFrame();
    }

    private void RunSystems(FramePhase phase, float dt)
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].Phase == phase) systems[i].Run(dt);
    }
}
