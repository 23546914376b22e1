using System.Numerics;

namespace Engine;

/// <summary>
/// A soft dark disc on the ground under the object. The ground is found with <see cref="GroundProbe"/>
/// when one is set (physics or the level can supply it), else it is taken to be at the object's own height,
/// which suits objects whose origin is at their feet. The disc fades and widens as the object rises.
/// </summary>
public sealed class BlobShadow : Component
{
    [Content] private float radius = 0.5f;
    [Content] private float opacity = 1f;
    [Content] private float fadeHeight = 3f;

    /// <summary>The height of the ground under a world point, or NaN where there is none.</summary>
    public static Func<Vector3, float>? GroundProbe { get => EngineWorld.Current.RenderSettings.GroundProbe; set => EngineWorld.Current.RenderSettings.GroundProbe = value; }

    public float Radius { get => radius; set => radius = MathF.Max(0f, value); }

    public float Opacity { get => opacity; set => opacity = MathX.Clamp01(value); }

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get => fadeHeight; set => fadeHeight = MathF.Max(0.01f, value); }

    /// <summary>Where the disc lies, its radius and its opacity this frame; false when there is no ground or it has faded out.</summary>
    public bool TryGetDisc(out Vector3 center, out float discRadius, out float alpha)
    {
        var p = Transform.Position;
        float ground = GroundProbe?.Invoke(p) ?? p.Y;
        center = new Vector3(p.X, ground, p.Z);
        float height = MathF.Max(0f, p.Y - ground);
        float fade = 1f - height / fadeHeight;
        discRadius = radius * LossyRadiusScale() * (1f + 0.5f * MathX.Clamp01(height / fadeHeight));
        alpha = opacity * fade;
        return !float.IsNaN(ground) && fade > 0f && discRadius > 0f;
    }

    private float LossyRadiusScale()
    {
        var s = Transform.LossyScale;
        return (MathF.Abs(s.X) + MathF.Abs(s.Z)) / 2f;
    }

    protected internal override void OnEnable() => EngineWorld.Current.RenderSystem.Add(this);

    protected internal override void OnDisable() => EngineWorld.Current.RenderSystem.Remove(this);
}
