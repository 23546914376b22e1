namespace VeltoBase;

public static class LayerMaskHelper
{
    /// <summary>The mask of the listed layers; numbers outside 0 … 31 are ignored.</summary>
    public static int GetMask(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        int mask = 0;
        for (int i = 0; i < layers.Length; i++)
            if (layers[i] >= 0 && layers[i] <= 31) mask |= 1 << layers[i];
        return mask;
    }

    /// <summary>Every layer except the listed ones.</summary>
    public static int GetMaskExcluding(params int[] layers) => ~GetMask(layers);
}
