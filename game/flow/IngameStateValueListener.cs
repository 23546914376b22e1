/*
 * Closes the generic listener over IngameState and IngameStateValue, adding no behaviour of its
 * own.
 */
using VeltoBase;

public sealed class IngameStateValueListener : BaseValueListener<IngameState, IngameStateValue>
{
}
