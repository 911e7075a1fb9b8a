using System.Reflection;

namespace LegionRush.Engine.Scene;

/// <summary>
/// Finds the references a scene forgot to wire: every field of every behaviour (templates included) that is
/// declared non-nullable, holds a reference type and is null. Fields a scene may leave empty are declared
/// nullable and are not reported.
/// </summary>
public static class WiringCheck
{
    private static readonly Dictionary<Type, FieldInfo[]> Checked = new();
    private static readonly object Gate = new();

    /// <summary>One line per unset field, as "Behaviour.field on Root/Child/Node is not set", in scene order.</summary>
    public static List<string> UnsetReferences(World world)
    {
        var problems = new List<string>();
        foreach (var root in world.Roots) Walk(root, problems);
        Walk(world.TemplateRoot, problems);
        return problems;
    }

    private static void Walk(SceneNode node, List<string> problems)
    {
        foreach (var component in node.Components)
        {
            if (component is not Behaviour behaviour) continue;
            foreach (var field in FieldsOf(behaviour.GetType()))
                if (field.GetValue(behaviour) == null)
                    problems.Add($"{behaviour.GetType().Name}.{NameOf(field)} on {PathOf(node)} is not set");
        }
        foreach (var child in node.Children) Walk(child, problems);
    }

    /// <summary>The non-nullable reference fields a behaviour type declares, its game-side base classes' included.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (Gate)
        {
            if (Checked.TryGetValue(type, out var known)) return known;
            var context = new NullabilityInfoContext();
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsValueType) continue;
                    if (context.Create(f).ReadState != NullabilityState.NotNull) continue;
                    fields.Add(f);
                }
            }
            var result = fields.ToArray();
            Checked[type] = result;
            return result;
        }
    }

    /// <summary>An auto-property's backing field goes by the property's name.</summary>
    private static string NameOf(FieldInfo field)
    {
        string name = field.Name;
        if (name.Length > 0 && name[0] == '<')
        {
            int end = name.IndexOf('>', StringComparison.Ordinal);
            if (end > 1) return name[1..end];
        }
        return name;
    }

    private static string PathOf(SceneNode node)
    {
        var names = new List<string>();
        for (var n = node; n != null; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
