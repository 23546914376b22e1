/*
 * Turns raw trigger contacts into player events. Enter and exit both resolve the collider through
 * PlayerOf and invoke their listeners only when it yields a Player; staying inside raises nothing.
 */
using Engine;
using VeltoBase;

/// <summary>A pad's trigger volume that tells its listeners when the player steps on and off.</summary>
public sealed class LoungeBuyTrigger : Component, ITriggerHandler
{
    [Content] private ContentEvent<Player> triggerEnter = new();
    [Content] private ContentEvent<Player> triggerExit = new();
    private Collider? trigger;

    public ContentEvent<Player> TriggerEnter => triggerEnter;

    public ContentEvent<Player> TriggerExit => triggerExit;

    protected override void Awake() => trigger = GetComponent<Collider>();

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (PlayerOf(other) is { } player) triggerEnter.Invoke(player);
    }

    void ITriggerHandler.OnTriggerStay(Collider other) { }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (PlayerOf(other) is { } player) triggerExit.Invoke(player);
    }

    /// <summary>
    /// The layer is tested first, so other colliders cost no component lookup; a collider with no
    /// attached rigidbody gives null and is ignored.
    /// </summary>
    private static Player? PlayerOf(Collider other) =>
        other.GameObject.Layer == Layers.Player ? other.AttachedRigidbody?.GetComponent<Player>() : null;
}
