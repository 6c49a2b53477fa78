namespace Kelvo.Services;

/// <summary>
/// The process-wide registry of shared services: one entry per key type, keyed by the type named at the call,
/// never by the stored object's own class. Lookups happen at the point of use, so a service may be registered late
/// or replaced without its users noticing. A missing entry yields nothing.
/// </summary>
public sealed class ServiceLocator
{
    static readonly ServiceLocator instance = new();

    readonly Dictionary<Type, object?> services = new();

    ServiceLocator()
    {
    }

    /// <summary>Adds the entry of <typeparamref name="T"/>, replacing an earlier one; the replaced object is not told.</summary>
    public static void Register<T>(T service) => instance.RegisterInternal(service);

    /// <summary>The entry of <typeparamref name="T"/>, or the default value when there is none.</summary>
    public static T? GetService<T>() => instance.GetServiceInternal<T>();

    /// <summary>Removes the entry of <typeparamref name="T"/>; an absent key is ignored.</summary>
    public static void RemoveService<T>() => instance.RemoveServiceInternal<T>();

    void RegisterInternal<T>(T service) => services[typeof(T)] = service;

    T? GetServiceInternal<T>() => services.TryGetValue(typeof(T), out var service) && service != null ? (T)service : default;

    void RemoveServiceInternal<T>() => services.Remove(typeof(T));
}
