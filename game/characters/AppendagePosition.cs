using Engine;

/// <summary>A place on the body (wings, head, back...); an identity token with no data.</summary>
[ContentMenu("Velto/AppendagePosition")]
public sealed class AppendagePosition : DataAsset
{
}
