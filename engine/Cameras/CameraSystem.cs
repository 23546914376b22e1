namespace Engine;

/// <summary>
/// The active top-level virtual cameras and the brains. After every LateUpdate (so after the targets moved)
/// it updates each active camera's framing, then lets each brain choose and blend.
/// </summary>
internal sealed class CameraSystem : IEngineSystem
{
    private readonly List<CameraBase> cameras = new(16);
    private readonly List<CameraBrain> brains = new(2);
    private long activations;

    public int Order => 1000; // after every other late system: the view follows what the frame did

    public void Activate(CameraBase camera)
    {
        camera.activationOrder = ++activations;
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    public void Deactivate(CameraBase camera) => cameras.Remove(camera);

    public void AddBrain(CameraBrain brain)
    {
        if (!brains.Contains(brain)) brains.Add(brain);
    }

    public void RemoveBrain(CameraBrain brain) => brains.Remove(brain);

    /// <summary>The camera a brain should show: highest priority, then the latest activation; children of mixing cameras do not compete.</summary>
    public CameraBase? Best()
    {
        CameraBase? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.mixer is not null) continue;
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.activationOrder > best.activationOrder)) best = c;
        }
        return best;
    }

    public void AfterLateUpdate()
    {
        EngineWorld.Current.CameraImpulses.DropFinished();
        if (brains.Count == 0) return;
        float dt = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        float cameraDelta = brains[0].IgnoreTimeScale ? unscaled : dt;
        for (int i = 0; i < cameras.Count; i++) cameras[i].FindMixer();
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].mixer is null) cameras[i].UpdateState(cameraDelta); // a mixing camera updates its own children
        for (int i = 0; i < brains.Count; i++) brains[i].Step(brains[i].IgnoreTimeScale ? unscaled : dt);
    }
}
