namespace Engine;

public enum AnimatorLayerBlending
{
    /// <summary>The layer's animated channels replace the layers below by its weight.</summary>
    Override,

    /// <summary>The layer's offsets are added to the layers below, times its weight.</summary>
    Additive,
}
