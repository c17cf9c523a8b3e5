namespace K9.Engine.Core;

/// <summary>Services a host provides to game code (preferences, ads, analytics, toasts), by interface type.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is registered");

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
