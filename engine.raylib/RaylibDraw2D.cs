/*
 * Turns the engine's 2D calls into Raylib draws, in window pixels with y running down. Rectangles
 * and textures share one scheme: a radial fill becomes a pie built around the centre, while a
 * partial horizontal or vertical fill draws the whole shape through a clip of the filled part.
 * Clips form a stack in which each entry is already cut to the one beneath it, so the top entry
 * alone describes the visible area. Text is split at newlines and measured with the same atlas and
 * size it is drawn with, so alignment and drawing agree.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The screen drawing of the window: shapes, textures and text in window pixels, with nested clipping.</summary>
internal sealed unsafe class RaylibDraw2D(GpuResources gpu, FontCache fonts) : IDraw2D
{
    /// <summary>
    /// Line step as a multiple of the text size, shared by drawing and measuring: at size 20 a line
    /// takes 24 pixels and its glyphs start 2 below the top.
    /// </summary>
    private const float LineHeight = 1.2f;
    private readonly List<Rect> clips = new(8);
    /// <summary>
    /// Scratch outline reused by each radial fill to avoid allocating; its contents hold only until
    /// the next one.
    /// </summary>
    private readonly Vector2[] polygon = new Vector2[8];

    public void DrawRect(Rect rect, Color color, float cornerRadius = 0f, FillMethod fill = FillMethod.None, float amount = 1f, bool reverse = false)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || color.A <= 0f) return;
        amount = MathX.Clamp01(amount);
        if (fill == FillMethod.Radial)
        {
            if (amount <= 0f) return;
            float half = MathF.Min(rect.Width, rect.Height) / 2f;
            // Only a nearly square rectangle whose radius reaches half its side counts as round:
            // 64 by 64 with radius 32 passes, 64 by 60 does not. Other radial fills go to the
            // polygon, which ignores the corner radius.
            if (cornerRadius >= half - 0.5f && MathF.Abs(rect.Width - rect.Height) < 1f)
            {
                // A round image: an exact pie, clockwise from twelve o'clock on screen.
                float sweep = 360f * amount;
                // Angles are in degrees and grow clockwise because y points down, with -90 at the
                // top. For an amount of 0.25 the pie spans -90 to 0, or -180 to -90 when reversed.
                float start = reverse ? -90f - sweep : -90f;
                RL.DrawCircleSector(rect.Center, half, start, start + sweep, 48, color.ToRaylib());
                return;
            }
            DrawRadialPolygon(rect, amount, reverse, gpu.White, new Rect(0f, 0f, 1f, 1f), color);
            return;
        }
        if (!BeginFillClip(rect, fill, amount, reverse)) return;
        var rc = rect.ToRaylib();
        if (cornerRadius > 0f) RL.DrawRectangleRounded(rc, Roundness(rect, cornerRadius), Segments(cornerRadius), color.ToRaylib());
        else RL.DrawRectangleRec(rc, color.ToRaylib());
        EndFillClip(fill);
    }

    public void DrawRectOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || thickness <= 0f) return;
        if (cornerRadius > 0f)
        {
            // Raylib strokes rounded outlines outside the rectangle: shrink so the line stays inside.
            var inner = new Rect(rect.X + thickness, rect.Y + thickness, rect.Width - 2f * thickness, rect.Height - 2f * thickness);
            // The stroke adds its thickness to the inner radius, so that is taken off first:
            // radius 10 with thickness 2 gives an inner radius of 8 and an outer edge of 10.
            RL.DrawRectangleRoundedLinesEx(inner.ToRaylib(), Roundness(inner, MathF.Max(0f, cornerRadius - thickness)), Segments(cornerRadius), thickness, color.ToRaylib());
        }
        else RL.DrawRectangleLinesEx(rect.ToRaylib(), thickness, color.ToRaylib());
    }

    public void DrawTexture(Texture texture, Rect rect, Color tint, Rect? uv = null, FillMethod fill = FillMethod.None, float amount = 1f, bool reverse = false)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var t = gpu.Get(texture);
        var area = uv ?? new Rect(0f, 0f, 1f, 1f);
        amount = MathX.Clamp01(amount);
        if (fill == FillMethod.Radial)
        {
            if (amount > 0f) DrawRadialPolygon(rect, amount, reverse, t, area, tint);
            return;
        }
        if (!BeginFillClip(rect, fill, amount, reverse)) return;
        // The area is in fractions of the texture and Raylib wants texels: 0.5 across a 256-wide
        // texture is 128. A partial fill leaves this source alone, so the image is cut off rather
        // than squeezed.
        var source = new Raylib_cs.Rectangle(area.X * t.Width, area.Y * t.Height, area.Width * t.Width, area.Height * t.Height);
        RL.DrawTexturePro(t, source, rect.ToRaylib(), Vector2.Zero, 0f, tint.ToRaylib());
        EndFillClip(fill);
    }

    public void DrawText(string text, Rect box, float size, Color color, TextAlign align = TextAlign.Left, TextVerticalAlign verticalAlign = TextVerticalAlign.Top,
        Font? font = null, float outlineWidth = 0f, Color outlineColor = default)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        var atlas = fonts.Get(font, size, out _);
        var total = MeasureText(text, size, font);
        float y = verticalAlign switch
        {
            TextVerticalAlign.Middle => box.Y + (box.Height - total.Y) / 2f,
            TextVerticalAlign.Bottom => box.YMax - total.Y,
            _ => box.Y,
        };
        // The line box is taller than the glyphs: centre the glyphs in it.
        y += size * (LineHeight - 1f) / 2f;
        var span = text.AsSpan();
        // Text ending in a newline yields a last empty line here and in MeasureText alike; the two
        // loops must split the same way or middle and bottom alignment would shift.
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            // Each line is measured by itself, so centred and right-aligned lines are placed
            // independently of the widest one.
            float w = MeasureLine(atlas, line, size);
            float x = align switch
            {
                TextAlign.Center => box.X + (box.Width - w) / 2f,
                TextAlign.Right => box.XMax - w,
                _ => box.X,
            };
            if (!line.IsEmpty)
            {
                var bytes = fonts.Utf8(line);
                // Raylib gets no length and reads up to a zero byte, so the bytes must end in one;
                // pinning keeps them in place during the calls.
                fixed (byte* p = bytes)
                {
                    if (outlineWidth > 0f && outlineColor.A > 0f)
                    {
                        var oc = outlineColor.ToRaylib();
                        // Eight copies, 45 degrees apart at the outline's width, form the outline.
                        // They come first so that the text itself covers their middle.
                        for (int i = 0; i < 8; i++)
                        {
                            float a = i * MathF.PI / 4f;
                            var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth;
                            RL.DrawTextEx(atlas, (sbyte*)p, new Vector2(x, y) + o, size, 0f, oc);
                        }
                    }
                    RL.DrawTextEx(atlas, (sbyte*)p, new Vector2(x, y), size, 0f, color.ToRaylib());
                }
            }
            y += size * LineHeight;
            if (nl < 0) break;
            span = span[(nl + 1)..];
        }
    }

    public Vector2 MeasureText(string text, float size, Font? font = null)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return Vector2.Zero;
        var atlas = fonts.Get(font, size, out _);
        float width = 0f;
        int lines = 0;
        var span = text.AsSpan();
        while (true)
        {
            lines++;
            int nl = span.IndexOf('\n');
            width = MathF.Max(width, MeasureLine(atlas, nl < 0 ? span : span[..nl], size));
            if (nl < 0) break;
            span = span[(nl + 1)..];
        }
        return new Vector2(width, lines * size * LineHeight);
    }

    public void PushClip(Rect rect)
    {
        // Raylib has one scissor rectangle, not a stack, so nesting is worked out here: a child
        // can only narrow its parent's clip.
        if (clips.Count > 0) rect = Intersect(rect, clips[^1]);
        clips.Add(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        // The outer clip must be set again, because applying the inner one replaced it.
        if (clips.Count > 0) ApplyClip(clips[^1]);
        else RL.EndScissorMode();
    }

    /// <summary>Ends any clipping left open by a screen layer, so it cannot leak into the next frame.</summary>
    public void EndFrame()
    {
        if (clips.Count == 0) return;
        clips.Clear();
        RL.EndScissorMode();
    }

    private float MeasureLine(Raylib_cs.Font atlas, ReadOnlySpan<char> line, float size)
    {
        if (line.IsEmpty) return 0f;
        var bytes = fonts.Utf8(line);
        // The zero spacing must match the DrawTextEx calls, or measured and drawn widths would
        // differ.
        fixed (byte* p = bytes) return RL.MeasureTextEx(atlas, (sbyte*)p, size, 0f).X;
    }

    private static void ApplyClip(Rect r)
    {
        // Raylib flushes its pending batch when the scissor changes, so shapes already queued keep
        // their earlier clip, at the price of an extra draw call.
        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(MathF.Max(0f, r.Width)), (int)MathF.Ceiling(MathF.Max(0f, r.Height)));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Rectangles that do not meet give an empty clip instead of a negative size: 0 to 10
        // against 20 to 30 becomes 20 to 20.
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>Clips to the filled part of a horizontally or vertically filled image; false when nothing is filled.</summary>
    private bool BeginFillClip(Rect rect, FillMethod fill, float amount, bool reverse)
    {
        if (fill == FillMethod.None || amount >= 1f) return true;
        // Nothing has been pushed here, so on false the caller must skip both the drawing and
        // EndFillClip.
        if (amount <= 0f) return false;
        // With X 100, width 200 and amount 0.25 the part is 100 to 150, or 250 to 300 reversed. A
        // vertical fill rises from the bottom edge, or descends from the top when reversed.
        var part = fill == FillMethod.Horizontal
            ? new Rect(reverse ? rect.XMax - rect.Width * amount : rect.X, rect.Y, rect.Width * amount, rect.Height)
            : new Rect(rect.X, reverse ? rect.Y : rect.YMax - rect.Height * amount, rect.Width, rect.Height * amount);
        PushClip(part);
        return true;
    }

    private void EndFillClip(FillMethod fill)
    {
        if (fill != FillMethod.None && clips.Count > 0) PopClip();
    }

    /// <summary>A pie cut of a rectangle from twelve o'clock, as a fan of triangles textured across the rectangle.</summary>
    private void DrawRadialPolygon(Rect rect, float amount, bool reverse, Texture2D texture, Rect uv, Color color)
    {
        int n = RadialFill.Outline(rect, amount, reverse, polygon);
        var c = rect.Center;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(Convert.Byte(color.R), Convert.Byte(color.G), Convert.Byte(color.B), Convert.Byte(color.A));
        // Each neighbouring pair of outline points forms a triangle with the centre, so n points
        // give n - 1 triangles and fewer than two draw nothing. Reversing flips the outline's
        // direction, hence the swap of a and b.
        for (int i = 0; i + 1 < n; i++)
        {
            // Counter-clockwise on screen for the front face.
            var a = reverse ? polygon[i] : polygon[i + 1];
            var b = reverse ? polygon[i + 1] : polygon[i];
            Vertex(c, rect, uv);
            Vertex(a, rect, uv);
            Vertex(b, rect, uv);
        }
        Rlgl.End();
        // Deselects the texture so that it does not carry over to whatever is batched next.
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Rect rect, Rect uv)
    {
        // The texture coordinate must be set before the vertex that takes it. A point a quarter of
        // the way across, with uv starting at 0.5 and 0.5 wide, gets 0.625. The division relies on
        // callers having turned away empty rectangles.
        Rlgl.TexCoord2f(uv.X + (p.X - rect.X) / rect.Width * uv.Width, uv.Y + (p.Y - rect.Y) / rect.Height * uv.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Raylib takes rounding as a fraction of half the shorter side: radius 10 on 100 by 40 is 0.5,
    /// and from 20 up it stays at 1.
    /// </summary>
    private static float Roundness(Rect r, float radius) => Math.Clamp(radius / (MathF.Min(r.Width, r.Height) / 2f), 0f, 1f);

    /// <summary>
    /// Larger corners get more segments, within limits: radius 4 gives 4, 20 gives 10 and 40 gives
    /// 16.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);
}
