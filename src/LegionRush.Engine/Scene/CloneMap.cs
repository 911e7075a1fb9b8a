namespace LegionRush.Engine.Scene;

/// <summary>Maps nodes and components of a template to their copies during <see cref="World.Instantiate(SceneNode, SceneNode?)"/>.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied template, else the original.</summary>
    public T Remap<T>(T original) where T : class?
    {
        if (original is null) return original!;
        return map.TryGetValue(original, out var copy) ? (T)copy : original;
    }

    /// <summary>Remaps every element of a list in place.</summary>
    public void RemapList<T>(List<T>? list) where T : class?
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i] = Remap(list[i]);
    }

    /// <summary>A new list with remapped elements, for copies that must not share the template's list.</summary>
    public List<T> CopyList<T>(List<T>? list) where T : class?
    {
        var result = list == null ? new List<T>() : new List<T>(list);
        RemapList(result);
        return result;
    }

    public T[] CopyArray<T>(T[]? array) where T : class?
    {
        if (array == null) return Array.Empty<T>();
        var result = (T[])array.Clone();
        for (int i = 0; i < result.Length; i++) result[i] = Remap(result[i]);
        return result;
    }
}
