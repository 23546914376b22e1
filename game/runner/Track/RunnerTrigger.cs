using Engine;
using VeltoBase;

/// <summary>A trigger volume that reports the runner to the handlers bound in content (walls, saws, goal decorations).</summary>
public sealed class RunnerTrigger : Component, ITriggerHandler
{
    [Content] private ContentEvent<PlayerRunnerBehaviour?>? onTriggerEnter = new();

    public ContentEvent<PlayerRunnerBehaviour?>? OnEnter => onTriggerEnter;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.Player || !other.TryGetComponentOnBody<Player>(out var player)) return;
        onTriggerEnter?.Invoke(player.CurrentBehaviour as PlayerRunnerBehaviour);
    }
}
