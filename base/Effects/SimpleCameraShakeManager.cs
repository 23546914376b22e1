using Engine;

namespace VeltoBase;

/// <summary>
/// Shakes the camera by name. Each shake is an impulse source on a child object named after it, so its shape,
/// strength and duration are content; a shake kicks the camera downwards.
/// </summary>
public sealed class SimpleCameraShakeManager : Singleton<SimpleCameraShakeManager>
{
    private Camera? camera;
    private Dictionary<string, ImpulseSource> shakes = new();

    protected override void OnAwake()
    {
        camera = Camera.Main;
        shakes = new Dictionary<string, ImpulseSource>();
        var sources = GetComponentsInChildren<ImpulseSource>(includeInactive: true);
        for (int i = 0; i < sources.Length; i++)
        {
            if (sources[i].GameObject == GameObject) continue;
            // Two shakes of one name are a content mistake that must not pass unnoticed.
            shakes.Add(sources[i].GameObject.Name, sources[i]);
        }
    }

    public bool HasShake(string key) => shakes.ContainsKey(key);

    /// <summary>Plays the named shake at the camera; an unknown name does nothing.</summary>
    public void Shake(string key)
    {
        if (!shakes.TryGetValue(key, out var source)) return;
        // The main camera may have been replaced since wake-up (a scene change); without one there is nothing to shake.
        if (!IsAlive(camera)) camera = Camera.Main;
        if (camera is null) return;
        var t = camera.Transform;
        source.GenerateImpulseAt(t.Position, -t.Up);
    }
}
