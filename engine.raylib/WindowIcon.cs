using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The game's window icon, drawn in code: a pink, smiling face under a gold crown on a violet tile.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Set()
    {
        var image = RL.GenImageColor(Size, Size, new Raylib_cs.Color(0, 0, 0, 0));
        RL.ImageDrawRectangle(ref image, 2, 2, Size - 4, Size - 4, new Raylib_cs.Color(74, 44, 130, 255));
        RL.ImageDrawCircle(ref image, 32, 38, 19, new Raylib_cs.Color(255, 150, 185, 255));
        RL.ImageDrawCircle(ref image, 25, 36, 3, new Raylib_cs.Color(40, 20, 60, 255));
        RL.ImageDrawCircle(ref image, 39, 36, 3, new Raylib_cs.Color(40, 20, 60, 255));
        RL.ImageDrawRectangle(ref image, 26, 45, 12, 3, new Raylib_cs.Color(170, 60, 100, 255));
        var gold = new Raylib_cs.Color(255, 200, 60, 255);
        RL.ImageDrawRectangle(ref image, 18, 14, 28, 6, gold);
        // Triangles are wound counter-clockwise in image space.
        RL.ImageDrawTriangle(ref image, new Vector2(18, 15), new Vector2(24, 15), new Vector2(19, 5), gold);
        RL.ImageDrawTriangle(ref image, new Vector2(28, 15), new Vector2(36, 15), new Vector2(32, 3), gold);
        RL.ImageDrawTriangle(ref image, new Vector2(40, 15), new Vector2(46, 15), new Vector2(45, 5), gold);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }
}
