namespace K9.Engine.Core;

/// <summary>Services a host provides to game code (preferences, ads, analytics, toasts), by interface type.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered <typeparamref name="T"/>; when there is none, <paramref name="create"/>
    /// makes one, which is registered and returned.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } existing) return existing;
        var service = create();
        Set(service);
        return service;
    }

    /// <summary>As <see cref="GetOrAdd{T}(Func{T})"/>, with <paramref name="arg"/> handed to
    /// <paramref name="create"/>: a static lambda then allocates nothing on the lookups that find
    /// the service, which per-frame callers rely on.</summary>
    public T GetOrAdd<T, TArg>(TArg arg, Func<TArg, T> create) where T : class
    {
        if (Get<T>() is { } existing) return existing;
        var service = create(arg);
        Set(service);
        return service;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is registered");

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
