/*
 * Holds the player's state as an observable value; LevelMode reacts to changes with panels, saving
 * and the lounge hand-over.
 */
using Engine;
using VeltoBase;

[ContentMenu("Velto/Values/PlayerStateValue")]
public sealed class PlayerStateValue : BaseValue<PlayerState>
{
}
