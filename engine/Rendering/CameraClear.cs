namespace Engine;

/// <summary>What a camera draws behind the world.</summary>
public enum CameraClear
{
    /// <summary>The sky material of <see cref="RenderSettings.Sky"/>.</summary>
    Sky,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
    /// <summary>Nothing: draws over what earlier cameras drew.</summary>
    DepthOnly,
}
