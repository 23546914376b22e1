/*
 * Closes the generic listener over PlayerState and PlayerStateValue, adding no behaviour of its
 * own.
 */
using VeltoBase;

public sealed class PlayerStateValueListener : BaseValueListener<PlayerState, PlayerStateValue>
{
}
