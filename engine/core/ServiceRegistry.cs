namespace K9.Engine.Core;

/// <summary>Services a host provides to game code (preferences, ads, analytics, toasts), by interface type.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> _services = new();

    readonly List<IHostClocked> _clocked = new();
    readonly List<IHostClocked> _tickScratch = new();

    public void Set<T>(T service) where T : class
    {
        _services.TryGetValue(typeof(T), out var old);
        _services[typeof(T)] = service;
        if (old is IHostClocked gone && !_services.ContainsValue(gone)) _clocked.Remove(gone);
        if (service is IHostClocked clocked && !_clocked.Contains(clocked)) _clocked.Add(clocked);
    }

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

    public bool Remove<T>() where T : class
    {
        if (!_services.Remove(typeof(T), out var old)) return false;
        if (old is IHostClocked gone && !_services.ContainsValue(gone)) _clocked.Remove(gone);
        return true;
    }

    /// <summary>Advances every service that runs on the host's clock by one host frame. A service
    /// may register or remove services meanwhile: the ones ticked are those registered when it began.</summary>
    public void TickHost(double seconds)
    {
        if (_clocked.Count == 0) return;
        _tickScratch.Clear();
        _tickScratch.AddRange(_clocked);
        for (int i = 0; i < _tickScratch.Count; i++) _tickScratch[i].HostTick(seconds);
        _tickScratch.Clear();
    }
}
