using Engine;
using VeltoBase;

/// <summary>The world the level being played shows.</summary>
[ContentMenu("Velto/Values/WorldValue")]
public sealed class WorldValue : BaseValue<WorldDefinition?>
{
}
