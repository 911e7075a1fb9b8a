namespace LegionRush.Engine.Scene;

/// <summary>Services by their type; the composition root registers the real or the fake one.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Register<T>(T service) where T : class => services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered");

    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Removes the service of this type; false when none was registered.</summary>
    public bool Unregister<T>() where T : class => services.Remove(typeof(T));
}
