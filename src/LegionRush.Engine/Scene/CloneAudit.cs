using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace LegionRush.Engine.Scene;

/// <summary>
/// Finds what a copy of a template still holds of its template: a field, list, array or delegate of a copied
/// component that names a node or component of the template's subtree, or a list of nodes or components the
/// copy shares with its template. A copy holding such a reference acts on the template, which never runs.
/// </summary>
public static class CloneAudit
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// One line per leak, naming the component, the field and the node path in the copy. Nodes and components
    /// under <paramref name="alsoForbidden"/> (an earlier copy, say) count as the template's.
    /// </summary>
    public static IReadOnlyList<string> Leaks(SceneNode template, SceneNode copy, params SceneNode[] alsoForbidden)
    {
        var forbidden = new HashSet<object>(ReferenceEqualityComparer.Instance);
        AddSubtree(template, forbidden);
        foreach (var other in alsoForbidden) AddSubtree(other, forbidden);
        var leaks = new List<string>();
        Walk(template, copy, copy.Name, forbidden, leaks);
        return leaks;
    }

    private static void AddSubtree(SceneNode node, HashSet<object> into)
    {
        into.Add(node);
        foreach (var c in node.Components) into.Add(c);
        foreach (var child in node.Children) AddSubtree(child, into);
    }

    private static void Walk(SceneNode original, SceneNode copy, string path, HashSet<object> forbidden, List<string> leaks)
    {
        if (forbidden.Contains(copy))
        {
            leaks.Add($"{path} is a node of the template itself");
            return;
        }
        int components = Math.Min(original.Components.Count, copy.Components.Count);
        for (int i = 0; i < components; i++) CheckComponent(original.Components[i], copy.Components[i], path, forbidden, leaks);
        int children = Math.Min(original.ChildCount, copy.ChildCount);
        for (int i = 0; i < children; i++)
        {
            var child = copy.GetChild(i);
            Walk(original.GetChild(i), child, $"{path}/{child.Name}", forbidden, leaks);
        }
    }

    private static void CheckComponent(Component original, Component copy, string path, HashSet<object> forbidden, List<string> leaks)
    {
        for (var type = copy.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(InstanceFields))
            {
                if (field.FieldType == typeof(World)) continue;
                object? value = field.GetValue(copy);
                var where = new Where($"{copy.GetType().Name}.{FieldName(field)}", path);
                CheckValue(value, field.GetValue(original), where, forbidden, leaks, depth: 0);
            }
        }
    }

    private static void CheckValue(object? value, object? originalValue, Where where, HashSet<object> forbidden, List<string> leaks, int depth)
    {
        switch (value)
        {
            case null or string:
                return;
            case SceneNode or Component:
                if (forbidden.Contains(value)) leaks.Add($"{where} points into the template ({Describe(value)})");
                return;
            case Delegate d:
                foreach (var call in d.GetInvocationList()) CheckTarget(call.Target, where, forbidden, leaks);
                return;
            case IEnumerable items when value is not IDictionary:
                bool holdsSceneObjects = false;
                foreach (var item in items)
                {
                    if (item is not (SceneNode or Component or Delegate)) continue;
                    holdsSceneObjects = true;
                    CheckValue(item, null, where with { Field = where.Field + "[]" }, forbidden, leaks, depth);
                }
                if (holdsSceneObjects && ReferenceEquals(value, originalValue) && value is not Array { Length: 0 })
                    leaks.Add($"{where} is the template's own {value.GetType().Name}, shared by the copy");
                return;
        }
        // A helper object of the engine or the game, copied by reference: look inside it, not further.
        var type = value.GetType();
        if (depth > 0 || type.IsPrimitive || type.IsEnum || !IsOurs(type)) return;
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var field in t.GetFields(InstanceFields))
            {
                if (field.FieldType == typeof(World)) continue;
                object? inner = field.GetValue(value);
                object? originalInner = originalValue != null && originalValue.GetType() == type ? field.GetValue(originalValue) : null;
                CheckValue(inner, originalInner, where with { Field = $"{where.Field}.{FieldName(field)}" }, forbidden, leaks, depth + 1);
            }
        }
    }

    private static void CheckTarget(object? target, Where where, HashSet<object> forbidden, List<string> leaks)
    {
        if (target == null) return;
        if (forbidden.Contains(target))
        {
            leaks.Add($"{where} calls into the template ({Describe(target)})");
            return;
        }
        // A lambda's closure: what it captured.
        if (!target.GetType().IsDefined(typeof(CompilerGeneratedAttribute))) return;
        foreach (var field in target.GetType().GetFields(InstanceFields))
        {
            if (field.GetValue(target) is { } captured && forbidden.Contains(captured))
                leaks.Add($"{where} captures the template's {Describe(captured)}");
        }
    }

    private readonly record struct Where(string Field, string Path)
    {
        public override string ToString() => $"{Field} on {Path}";
    }

    private static bool IsOurs(Type type) =>
        type.Assembly == typeof(CloneAudit).Assembly || (type.Assembly.GetName().Name?.StartsWith("LegionRush.", StringComparison.Ordinal) ?? false);

    private static string FieldName(FieldInfo field)
    {
        // Auto-properties keep their values in fields named <Name>k__BackingField.
        string name = field.Name;
        return name.StartsWith('<') && name.IndexOf('>') is > 1 and var end ? name[1..end] : name;
    }

    private static string Describe(object o) => o switch
    {
        SceneNode n => $"node '{n.Name}'",
        Component c => $"{c.GetType().Name} on '{c.Node?.Name}'",
        _ => o.GetType().Name,
    };
}
