namespace Haulvane.Engine;

/// <summary>A typed bag of the engine services a world runs with (physics, input, audio, render, settings...).</summary>
public sealed class Services
{
    readonly Dictionary<Type, object> map = new();

    public void Set<T>(T service) where T : class => map[typeof(T)] = service;
    public T? Get<T>() where T : class => map.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name} service.");
    public void Remove<T>() where T : class => map.Remove(typeof(T));

    /// <summary>Registers a service and returns it.</summary>
    public T Add<T>(T service) where T : class
    {
        map[typeof(T)] = service;
        return service;
    }

    /// <summary>Removes a service only when it is the one registered (a newer one stays).</summary>
    public void Remove<T>(T service) where T : class
    {
        if (map.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) map.Remove(typeof(T));
    }
}
