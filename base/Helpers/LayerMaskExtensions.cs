namespace VeltoBase;

public static class LayerMaskExtensions
{
    /// <summary>The one-bit mask of a layer.</summary>
    public static int Mask(this Layer layer) => 1 << (layer.Index & 31);
}
