using System.Numerics;

namespace Engine;

/// <summary>The sun: a directional light shining along its transform's forward axis.</summary>
public sealed class Light : Component
{
    [Content] private Color color = new(1f, 0.96f, 0.88f);
    [Content] private float intensity = 1f;

    public Color Color { get => color; set => color = value; }

    public float Intensity { get => intensity; set => intensity = MathF.Max(0f, value); }

    /// <summary>The direction the light travels in, in the world.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => EngineWorld.Current.RenderSystem.Add(this);

    protected internal override void OnDisable() => EngineWorld.Current.RenderSystem.Remove(this);
}
