using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Runner;

/// <summary>Confetti over the finish arch: every burst fires once as the run turns into the finish.</summary>
public sealed class FinishConfetti : Behaviour
{
    public List<ParticleBurst> bursts = new();

    private GameState last = GameState.Prepare;

    protected override void Update()
    {
        var gm = SingletonSlot<GameManager>.Current;
        if (gm == null) return;
        var state = gm.State;
        if (state == GameState.Finish && last != GameState.Finish)
            for (int i = 0; i < bursts.Count; i++) bursts[i].Play();
        last = state;
    }

    protected override void RemapReferences(CloneMap map)
    {
        // A copy shares the list with its template until it gets its own here.
        var own = new List<ParticleBurst>(bursts.Count);
        for (int i = 0; i < bursts.Count; i++) own.Add(map.Remap(bursts[i]));
        bursts = own;
    }
}
