/*
 * Exercises structural changes made from inside engine callbacks: copying, destroying, tweening
 * and reparenting nodes while a tween completes or a coroutine runs. Each test sets up its
 * callback, steps the headless host past it, and then checks the nodes, Counter's tallies and the
 * world's count of running tweens or coroutines.
 */
using System.Collections;
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;

namespace LegionRush.Engine.Tests.Scene;

/// <summary>Tween callbacks and coroutines change the hierarchy as freely as updates do.</summary>
public class CallbackStructureTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates, Starts, Destroys;
        protected override void Start() => Starts++;
        protected internal override void Update() => Updates++;
        protected override void OnDestroy() => Destroys++;
    }

    [Fact]
    public void A_tween_completion_that_destroys_its_target_copies_it_and_tweens_the_copy()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var node = w.CreateNode("n");
        node.AddComponent<Counter>();
        SceneNode? copy = null;
        node.TweenMove(new Vector3(5, 0, 0), 0.1f).OnComplete(() =>
        {
            // The copy is taken before the destroy request, so it starts from a whole node at the
            // end of the first move. Destruction waits for the end of the frame, which is why node
            // still accepts a tween two lines on.
            copy = w.Instantiate(node);
            w.Destroy(node);
            node.TweenMove(Vector3.Zero, 1f); // dies with its target at the end of the frame
            copy.TweenMove(new Vector3(10, 0, 0), 0.1f);
        });
        // Half a second covers both 0.1 second moves but not the 1 second one, so the zero tween
        // count at the end shows that the long tween was dropped, not finished.
        host.RunSeconds(0.5f);
        Assert.True(node.IsDestroyed);
        Assert.Equal(new Vector3(10, 0, 0), copy!.Position);
        Assert.Equal(1, node.GetComponent<Counter>()!.Destroys);
        // Fields are copied as they stand (the original had started once); the copy started once more by itself.
        Assert.Equal(2, copy.GetComponent<Counter>()!.Starts);
        Assert.True(copy.GetComponent<Counter>()!.IsLive);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void A_coroutine_that_moves_its_own_node_under_an_inactive_parent_stops_and_its_node_sleeps()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var sleeping = w.CreateNode("sleeping");
        sleeping.SetActive(false);
        var node = w.CreateNode("n");
        var counter = node.AddComponent<Counter>();
        int steps = 0;
        IEnumerator Moves()
        {
            steps++;
            yield return null;
            steps++;
            node.SetParent(sleeping);
            yield return null;
            steps++; // never: the owner went inactive
        }
        counter.StartCoroutine(Moves());
        // Four steps are more than the coroutine needs to finish, so a count of two means it was
        // stopped.
        host.Step(4);
        Assert.Equal(2, steps);
        Assert.False(counter.IsLive);
        Assert.Equal(0, w.Scheduler.CoroutineCount);
        sleeping.SetActive(true);
        host.Step();
        Assert.True(counter.IsLive);
        // Waking the node again does not resume a coroutine that was stopped.
        Assert.Equal(2, steps);
    }
}
