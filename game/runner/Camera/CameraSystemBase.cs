using Engine;

/// <summary>
/// A set of views of which one is active: switching to a view activates its camera's object and deactivates
/// every other one, and the camera brain blends to it.
/// </summary>
public class CameraSystemBase : Component
{
    [Content] private List<CameraBase> cameras = new();

    /// <summary>The views in the order in which they are switched.</summary>
    public List<CameraBase> Cameras => cameras;

    public void BlendToCamera(CameraBase? camera)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            var view = cameras[i];
            if (IsAlive(view)) view.GameObject.SetActive(view == camera);
        }
    }

    /// <summary>Switches to a view without a blend, starting it from its targets' current pose.</summary>
    public void CutToCamera(CameraBase camera)
    {
        BlendToCamera(camera);
        if (!IsAlive(camera)) return;
        camera.GameObject.SetActive(false);
        camera.GameObject.SetActive(true);
        camera.Cut();
    }

    public CameraBase? GetCamera(string cameraName)
    {
        for (int i = 0; i < cameras.Count; i++)
            if (IsAlive(cameras[i]) && cameras[i].GameObject.Name == cameraName) return cameras[i];
        return null;
    }

    /// <summary>A name that matches no view switches every view off.</summary>
    public void BlendToCamera(string cameraName)
    {
        if (cameras.Count > 0) BlendToCamera(GetCamera(cameraName));
    }

    public void CutToCamera(string cameraName)
    {
        if (cameras.Count > 0 && GetCamera(cameraName) is { } camera) CutToCamera(camera);
    }
}
