using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;

namespace LegionRush.Game.Runner;

/// <summary>The pad under a runner waiting on the road: shown while a runner stands on its spot, gone once it has joined.</summary>
public sealed class SpotMarker : Behaviour
{
    /// <summary>The spot node; its waiting runner hangs under it beside the marker's own node.</summary>
    public SceneNode spot = null!;
    public MeshRenderer marker = null!;

    protected override void Update()
    {
        bool waiting = false;
        for (int i = 0; i < spot.ChildCount && !waiting; i++)
        {
            var run = spot.GetChild(i).GetComponent<PlayerRun>();
            waiting = run != null && !run.isJoint;
        }
        if (marker.Enabled != waiting) marker.Enabled = waiting;
    }

    protected override void RemapReferences(CloneMap map)
    {
        spot = map.Remap(spot);
        marker = map.Remap(marker);
    }
}
