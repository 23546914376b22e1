namespace VeltoBase;

/// <summary>A physics layer by its index (0 to 31), not a mask; use <see cref="LayerMaskExtensions.Mask"/> for the mask.</summary>
public readonly record struct Layer(int Index)
{
    public static implicit operator int(Layer layer) => layer.Index;
}
