using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Scene;

/// <summary>
/// Each pass calls only the behaviours whose class has that method, yet in the order they became live, as one
/// list over every behaviour would: inherited methods count, a re-enabled behaviour goes last, copies take part.
/// </summary>
public class UpdatePassTests
{
    private static readonly List<string> Log = new();

    private class Walker : Behaviour
    {
        protected internal override void Update() => Log.Add($"U {Node.Name}");
        protected internal override void LateUpdate() => Log.Add($"L {Node.Name}");
    }

    private sealed class Heir : Walker { }

    private sealed class Stepper : Behaviour
    {
        protected internal override void FixedUpdate() => Log.Add($"F {Node.Name}");
    }

    private sealed class Quiet : Behaviour { }

    private sealed class Switcher : Behaviour
    {
        public Behaviour? target;
        protected internal override void Update()
        {
            Log.Add($"U {Node.Name}");
            // Off and on again in the same pass: it goes to the end of its lists and is not called again this frame.
            if (target != null)
            {
                target.Enabled = false;
                target.Enabled = true;
                target = null;
            }
        }
    }

    private static SceneNode Make<T>(World world, string name) where T : Behaviour, new()
    {
        var node = world.CreateNode(name);
        node.AddComponent<T>();
        return node;
    }

    [Fact]
    public void Each_pass_calls_the_behaviours_that_have_its_method_in_the_order_they_became_live()
    {
        lock (Log)
        {
            Log.Clear();
            var host = new HeadlessHost(frameTime: 0.02f);
            var w = host.World;
            var a = Make<Walker>(w, "a");
            Make<Stepper>(w, "s");
            Make<Quiet>(w, "q");
            var switcher = Make<Switcher>(w, "sw");
            Make<Heir>(w, "h");
            var copy = w.Instantiate(a);
            copy.Name = "a2";
            host.Step();
            Assert.Equal(new[] { "F s", "U a", "U sw", "U h", "U a2", "L a", "L h", "L a2" }, Log);

            Log.Clear();
            switcher.GetComponent<Switcher>()!.target = a.GetComponent<Walker>();
            host.Step();
            // "a" was called before the switch; it is not called twice.
            Assert.Equal(new[] { "F s", "U a", "U sw", "U h", "U a2", "L h", "L a2", "L a" }, Log);

            Log.Clear();
            host.Step();
            Assert.Equal(new[] { "F s", "U sw", "U h", "U a2", "U a", "L h", "L a2", "L a" }, Log);

            Log.Clear();
            a.SetActive(false);
            w.Destroy(copy);
            host.Step();
            Assert.Equal(new[] { "F s", "U sw", "U h", "U a2", "L h", "L a2" }, Log);
            Log.Clear();
            host.Step();
            Assert.Equal(new[] { "F s", "U sw", "U h", "L h" }, Log);
        }
    }
}
