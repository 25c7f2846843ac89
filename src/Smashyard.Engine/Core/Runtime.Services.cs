namespace Smashyard.Engine;

public sealed partial class Runtime
{
    readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// Per-runtime state owned by a layer above the engine (the game's run context, for one), created on
    /// first use and dropped with the runtime, so two runtimes never share it. Look it up once per scene
    /// or component, not per frame: the lookup is a dictionary read.
    /// </summary>
    public T GetOrAddService<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = create() ?? throw new InvalidOperationException($"the factory for {typeof(T).Name} returned null");
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>The service of type <typeparamref name="T"/> if one was added, else null.</summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var found) ? (T)found : null;
}
