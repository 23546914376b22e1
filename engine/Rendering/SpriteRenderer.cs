using System.Numerics;

namespace Engine;

/// <summary>A flat picture in the world: a quad of <see cref="Size"/> in the object's XY plane, or turned to face the camera.</summary>
public sealed class SpriteRenderer : Renderer
{
    [Content] private Texture? texture;
    [Content] private Color color = Color.White;
    [Content] private Vector2 size = Vector2.One;
    [Content] private bool faceCamera;

    /// <summary>Null draws a plain quad of the colour.</summary>
    public Texture? Texture { get => texture; set => texture = value; }

    public Color Color { get => color; set => color = value; }

    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vector2 Size { get => size; set => size = value; }

    public bool FaceCamera { get => faceCamera; set => faceCamera = value; }
}
