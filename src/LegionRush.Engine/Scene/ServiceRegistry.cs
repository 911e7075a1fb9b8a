namespace LegionRush.Engine.Scene;

/// <summary>Services by their type; the composition root registers the real or the fake one.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Register<T>(T service) where T : class => services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered");

    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered service of this type, or the one <paramref name="create"/> makes, registered now.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        var existing = TryGet<T>();
        if (existing != null) return existing;
        var made = create();
        Register(made);
        return made;
    }

    /// <summary>Removes the service of this type; false when none was registered.</summary>
    public bool Unregister<T>() where T : class => services.Remove(typeof(T));
}
