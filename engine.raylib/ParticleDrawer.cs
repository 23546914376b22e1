using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws the live particles of every switched-on particle system as soft round quads facing the camera, turned by
/// each particle's rotation, after the see-through objects. Particles test depth but do not write it, so that they
/// never hide one another.
/// </summary>
internal static class ParticleDrawer
{
    private static readonly Rect FullTexture = new(0f, 0f, 1f, 1f);

    /// <summary>Draws with <paramref name="texture"/> (a white dot with soft edges); returns the draw calls used.</summary>
    public static int Draw(Camera camera, uint texture)
    {
        var systems = EngineWorld.Current.ParticleEffectSystem.Systems;
        if (systems.Count == 0) return 0;
        var view = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, view);
        var up = Vector3.Transform(Vector3.UnitY, view);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.ParticleCount == 0 || !camera.Sees(ps.GameObject.Layer)) continue;
            var particles = ps.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float half = p.Size * 0.5f;
                if (half <= 0f || p.Color.A <= 0f) continue;
                float turn = p.Rotation * MathX.Deg2Rad;
                float cos = MathF.Cos(turn) * half, sin = MathF.Sin(turn) * half;
                SceneRenderer.Quad(texture, ps.ToWorld(p.Position), right * cos + up * sin, up * cos - right * sin, p.Color, FullTexture);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return 1;
    }
}
