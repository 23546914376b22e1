using Engine;

/// <summary>The hair colours: one material per colour number, wrapping around past the last.</summary>
[ContentMenu("Velto/CustomizeCollection")]
public sealed class CustomizeCollection : DataAsset
{
    [Content] private Material[] hairColors = [];

    public int colorCount => hairColors.Length;

    /// <summary>The colour of a number, wrapped around the list (negative numbers too); none when the list is empty.</summary>
    public Material? GetColorByIndex(int index)
    {
        int n = hairColors.Length;
        return n == 0 ? null : hairColors[((index % n) + n) % n];
    }
}
