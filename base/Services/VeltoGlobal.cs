using Engine;

namespace VeltoBase;

/// <summary>
/// The registry of services keyed by type. The enabled registry asset rebuilds its map on enable and registers
/// the service assets listed in it; code adds further services with <see cref="ProvideService"/>.
/// </summary>
[ContentMenu("Velto/VeltoGlobal")]
public sealed class VeltoGlobal : DataAsset
{
    // The enabled registry is the world's; a new world starts without one.
    private sealed class EnabledRegistry
    {
        public VeltoGlobal? Registry;
    }

    private static VeltoGlobal? Enabled
    {
        get => EngineWorld.Current.Local<EnabledRegistry>().Registry;
        set => EngineWorld.Current.Local<EnabledRegistry>().Registry = value;
    }

    private Dictionary<Type, VeltoService>? services;

    [Content] private VeltoScriptableService[] scriptableServices = [];

    protected override void OnEnable()
    {
        Enabled = this;
        services = new Dictionary<Type, VeltoService>();
        for (int i = 0; i < scriptableServices.Length; i++) ProvideService(scriptableServices[i]);
    }

    protected override void OnDisable()
    {
        if (Enabled is not null && Enabled.services is not null) Enabled.services.Clear();
        Enabled = null;
    }

    /// <summary>The service registered under exactly T; nothing when there is none.</summary>
    public static T? GetService<T>() where T : class
    {
        var map = Enabled?.services;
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

    public static bool HasService<T>() => Enabled?.services?.ContainsKey(typeof(T)) ?? false;

    private static void Register(Type type, VeltoService service)
    {
        var map = Enabled?.services;
        if (map is null)
        {
            Log.Error($"No service registry is enabled; {type.Name} is not registered.");
            return;
        }
        map.TryAdd(type, service);
    }
}
