using Engine;

namespace VeltoBase;

/// <summary>
/// The registry of services keyed by type. The enabled registry asset rebuilds its map on enable and registers
/// the service assets listed in it; code adds further services with <see cref="ProvideService"/>.
/// </summary>
[ContentMenu("Velto/VeltoGlobal")]
public sealed class VeltoGlobal : DataAsset
{
    private static VeltoGlobal? instance;

    private Dictionary<Type, VeltoService>? services;

    [Content] private VeltoScriptableService[] scriptableServices = [];

    private static readonly Resetter resetter = new();

    protected override void OnEnable()
    {
        instance = this;
        EngineLoop.AddSystem(resetter);
        services = new Dictionary<Type, VeltoService>();
        for (int i = 0; i < scriptableServices.Length; i++) ProvideService(scriptableServices[i]);
    }

    protected override void OnDisable()
    {
        if (instance is not null && instance.services is not null) instance.services.Clear();
        instance = null;
    }

    /// <summary>The service registered under exactly T; nothing when there is none.</summary>
    public static T? GetService<T>() where T : class
    {
        var map = instance?.services;
        if (map is null || !map.TryGetValue(typeof(T), out var service)) return null;
        return service as T;
    }

    /// <summary>Registers a service under its own run-time type; the first registration of a type stays.</summary>
    public static void ProvideService(VeltoService? service)
    {
        if (service is null) return;
        Register(service.GetType(), service);
    }

    /// <summary>Registers a service under T (a base type or an interface) unless T is registered already.</summary>
    public static void ProvideServiceAsBase<T>(T? service) where T : class, VeltoService
    {
        if (service is null) return;
        Register(typeof(T), service);
    }

    public static bool HasService<T>() => instance?.services?.ContainsKey(typeof(T)) ?? false;

    private static void Register(Type type, VeltoService service)
    {
        var map = instance?.services;
        if (map is null)
        {
            Log.Error($"No service registry is enabled; {type.Name} is not registered.");
            return;
        }
        map.TryAdd(type, service);
    }

    /// <summary>Forgets the enabled registry when the engine is reset.</summary>
    private sealed class Resetter : IEngineSystem
    {
        public void Reset() => instance = null;
    }
}
