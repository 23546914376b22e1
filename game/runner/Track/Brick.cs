using Engine;

/// <summary>A loose brick of a wall: a resting body with its collider off until the wall bursts.</summary>
public sealed class Brick : Component
{
    private Rigidbody? body;
    private BoxCollider? collider;

    public Rigidbody? Body => body;

    public BoxCollider? Collider => collider;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        collider = GetComponent<BoxCollider>();
        if (collider is not null) collider.Enabled = false;
    }
}
