namespace Engine;

/// <summary>
/// The look a scene starts with, set from content: its sky, its ambient light and its sun. Applied to
/// <see cref="RenderSettings"/> when the object is enabled; later changes at run time (a new world's sky) win.
/// </summary>
public sealed class SceneLighting : Component
{
    [Content] private SkyMaterial? sky;
    [Content] private Color ambientColor = RenderSettings.DefaultAmbient;
    [Content] private Light? sun;

    public SkyMaterial? Sky { get => sky; set => sky = value; }

    public Color AmbientColor { get => ambientColor; set => ambientColor = value; }

    public Light? Sun { get => sun; set => sun = value; }

    protected internal override void OnEnable()
    {
        RenderSettings.Sky = sky;
        RenderSettings.AmbientColor = ambientColor;
        if (sun is not null) RenderSettings.Sun = sun;
    }
}
