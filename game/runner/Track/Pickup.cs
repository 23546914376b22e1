using Engine;

/// <summary>A thing on the track that the runner collects; what it means is the runner's. Picked up, it is gone.</summary>
public abstract class Pickup : Component
{
    public abstract void PickedUp();

    protected void Remove() => Destroy(GameObject);
}
