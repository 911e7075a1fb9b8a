/*
 * Delivers clip events to the behaviours of one node. Resolve walks the node's components and puts
 * each behaviour either among the interface receivers or, per event id, among delegates bound to a
 * matching method. Fire takes an id from the same graph, so a binding must only be used with the
 * graph it was resolved for. The lists are a snapshot, which is why AnimationController drops its
 * binding when its definition changes and resolves again when the node's component count differs.
 */
using System.Collections.Concurrent;
using System.Reflection;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Animation;

/// <summary>
/// The behaviours of one node that take each event of a graph, resolved once: receivers through
/// <see cref="IAnimationEventReceiver"/>, others by a parameterless method of the event's name.
/// </summary>
internal sealed class AnimationEventBinding
{
    /// <summary>
    /// A null value is cached too, so a type without a matching method is searched only once per
    /// event name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Behaviour[] receivers;
    /// <summary>
    /// The first index is the event id, the position in AnimatorGraph.EventNames. The target sits
    /// beside its delegate so that Fire can test whether it is live and log against it.
    /// </summary>
    private readonly (Behaviour Target, Action Call)[][] methods;

    private AnimationEventBinding(Behaviour[] receivers, (Behaviour, Action)[][] methods)
    {
        this.receivers = receivers;
        this.methods = methods;
    }

    public static readonly AnimationEventBinding Empty = new(Array.Empty<Behaviour>(), Array.Empty<(Behaviour, Action)[]>());

    public static AnimationEventBinding Resolve(SceneNode node, AnimatorGraph graph)
    {
        var names = graph.EventNames;
        if (names.Length == 0) return Empty;
        var recv = new List<Behaviour>();
        var perEvent = new List<(Behaviour, Action)>[names.Length];
        for (int e = 0; e < names.Length; e++) perEvent[e] = new List<(Behaviour, Action)>();
        foreach (var c in node.Components)
        {
            if (c is not Behaviour b) continue;
            // A receiver is told of events by name through the interface; skipping the method
            // search keeps it from hearing the same event twice.
            if (b is IAnimationEventReceiver) { recv.Add(b); continue; }
            var type = b.GetType();
            for (int e = 0; e < names.Length; e++)
            {
                var method = MethodCache.GetOrAdd((type, names[e]), static key => FindMethod(key.Item1, key.Item2));
                if (method != null) perEvent[e].Add((b, method.CreateDelegate<Action>(b)));
            }
        }
        var result = new (Behaviour, Action)[names.Length][];
        for (int e = 0; e < names.Length; e++)
        {
            result[e] = perEvent[e].ToArray();
            // One interface receiver silences the warning for all names, since which names it
            // handles cannot be seen from here.
            if (result[e].Length == 0 && recv.Count == 0 && node.World.Services.GetOrAdd(() => new UnheardEvents()).FirstTime(graph, names[e]))
                node.World.Log.Warning($"animation event '{names[e]}' of '{graph.Name}' has no receiver on '{node.Name}'");
        }
        return new AnimationEventBinding(recv.ToArray(), result);
    }

    /// <summary>Calls the event on every live receiver; false if the controller stopped being live meanwhile.</summary>
    public void Fire(int eventId, string name)
    {
        for (int i = 0; i < receivers.Length; i++)
        {
            var r = receivers[i];
            // Tested right before the call, because an earlier handler of the same event may have
            // disabled this one.
            if (!r.IsLive) continue;
            try { ((IAnimationEventReceiver)r).OnAnimationEvent(name); }
            catch (Exception e) { r.World.Log.Exception($"animation event '{name}' of {r}", e); }
        }
        // Covers Empty, whose table has no rows.
        if (eventId >= methods.Length) return;
        var calls = methods[eventId];
        for (int i = 0; i < calls.Length; i++)
        {
            var target = calls[i].Target;
            if (!target.IsLive) continue;
            try { calls[i].Call(); }
            catch (Exception e) { target.World.Log.Exception($"animation event '{name}' of {target}", e); }
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // Private methods of a base class are not returned when reflecting on the derived type, so
        // each level is searched by itself. The most derived match wins, and a method with a
        // return value is passed over in favour of one further up.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void) && !m.ContainsGenericParameters) return m;
        }
        return null;
    }
}
