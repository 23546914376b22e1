/*
 * Holds the run's phase as an observable value; LevelMode listens to it and blends the camera on
 * changes.
 */
using Engine;
using VeltoBase;

[ContentMenu("Velto/Values/IngameStateValue")]
public sealed class IngameStateValue : BaseValue<IngameState>
{
}
