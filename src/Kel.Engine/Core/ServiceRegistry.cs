namespace Kel.Engine;

/// <summary>The backends and shared services of one world, looked up by type (graphics, audio, input, platform).</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers <paramref name="service"/> as the <typeparamref name="T"/> of this world, replacing any earlier one.</summary>
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The registered <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered <typeparamref name="T"/>; fails when none is.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered in this world.");
}
