using Engine;

namespace VeltoBase.Tests.Services;

public class VeltoGlobalTests : BaseFixture
{
    private interface IScoreService : VeltoService { }

    private sealed class ScoreService : VeltoScriptableService, IScoreService { }

    private sealed class AudioService : VeltoService { }

    private static VeltoGlobal Registry(params VeltoScriptableService[] listed)
    {
        var registry = new VeltoGlobal();
        SetContent(registry, "scriptableServices", listed);
        Enable(registry, true);
        return registry;
    }

    // The content loader enables and disables assets; tests do it the same way.
    private static void Enable(DataAsset asset, bool on) =>
        typeof(DataAsset).GetMethod(on ? "OnEnable" : "OnDisable", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(asset, null);

    [Fact]
    public void Listed_services_are_registered_on_enable_and_the_first_of_a_type_wins()
    {
        var first = DataAsset.Create<ScoreService>("first");
        var second = DataAsset.Create<ScoreService>("second");
        Registry(first, second);

        Assert.Same(first, VeltoGlobal.GetService<ScoreService>());
        Assert.True(VeltoGlobal.HasService<ScoreService>());
        Assert.False(VeltoGlobal.HasService<IScoreService>());
        Assert.Null(VeltoGlobal.GetService<IScoreService>());
    }

    [Fact]
    public void A_service_can_be_provided_under_a_base_type_once()
    {
        Registry();
        var score = DataAsset.Create<ScoreService>();

        VeltoGlobal.ProvideServiceAsBase<IScoreService>(score);
        VeltoGlobal.ProvideServiceAsBase<IScoreService>(DataAsset.Create<ScoreService>());
        VeltoGlobal.ProvideServiceAsBase<IScoreService>(null);

        Assert.Same(score, VeltoGlobal.GetService<IScoreService>());
        Assert.False(VeltoGlobal.HasService<ScoreService>());
    }

    [Fact]
    public void Enabling_again_starts_an_empty_registry_and_disabling_forgets_it()
    {
        var registry = Registry();
        VeltoGlobal.ProvideService(new AudioService());
        Assert.True(VeltoGlobal.HasService<AudioService>());

        Enable(registry, true);
        Assert.False(VeltoGlobal.HasService<AudioService>());

        VeltoGlobal.ProvideService(new AudioService());
        Enable(registry, false);
        Assert.False(VeltoGlobal.HasService<AudioService>());
        Assert.Null(VeltoGlobal.GetService<AudioService>());
        Assert.Empty(Errors());
    }

    [Fact]
    public void Providing_without_an_enabled_registry_reports_it_and_an_engine_reset_forgets_the_registry()
    {
        Registry();
        EngineLoop.Reset();

        VeltoGlobal.ProvideService(new AudioService());

        Assert.False(VeltoGlobal.HasService<AudioService>());
        Assert.Single(Errors());
    }
}
