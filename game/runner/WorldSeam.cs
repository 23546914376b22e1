using Engine;

/// <summary>
/// Where the track passes into another world (the start of a travel section). Each ribbon of this segment (road,
/// borders, ground) starts in the colour of the ribbon it continues, the previous segment's ribbon at the same
/// place across the track, and turns into its own world's colour over the first metres, so the ground shows no
/// straight line where the worlds meet.
/// </summary>
public sealed class WorldSeam : Component, IContentCheck
{
    private const float SamePlace = 0.01f;

    [Content] private float fadeLength = 16f;
    // White: a faded ribbon takes its colour from its vertices.
    [Content] private Material? fadeMaterial = null;

    public float FadeLength => fadeLength;

    /// <summary>Fades every shown ribbon of this segment in from its counterpart in <paramref name="previous"/>.</summary>
    public void Blend(Segment previous)
    {
        if (fadeMaterial is null) return;
        var before = previous.GetComponentsInChildren<SplineMesh>();
        foreach (var ribbon in GetComponentsInChildren<SplineMesh>())
        {
            if (ribbon.Material is not { MainTexture: null } own || own == fadeMaterial) continue;
            if (Counterpart(ribbon, before)?.Material is not { MainTexture: null } from || from.Color == own.Color) continue;
            var to = own.Color;
            ribbon.Material = fadeMaterial;
            ribbon.SetColorFade(from.Color, to, fadeLength);
        }
    }

    private static SplineMesh? Counterpart(SplineMesh ribbon, SplineMesh[] candidates)
    {
        foreach (var other in candidates)
            if (MathF.Abs(other.Width - ribbon.Width) < SamePlace && (other.Offset - ribbon.Offset).Length() < SamePlace) return other;
        return null;
    }

    public void TestValidity()
    {
        if (fadeMaterial is null) Log.Error($"World seam {Name} has no fade material; the worlds meet in a straight line.");
        else if (fadeMaterial.Color != Color.White || fadeMaterial.MainTexture is not null)
            Log.Error($"World seam {Name}: the fade material must be plain white (the faded ribbons take their colour from it times their vertices).");
        if (!(fadeLength > 0f)) Log.Error($"World seam {Name}: fadeLength is {fadeLength}; it must be above 0.");
    }
}
