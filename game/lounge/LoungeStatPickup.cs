using System.Numerics;
using Engine;

/// <summary>
/// A stat pickup that pops out of a reward in the lounge, bounces once and rests until it is picked up; picked
/// up, it is switched off and kept for the next visit.
/// </summary>
public sealed class LoungeStatPickup : Component
{
    public const float Bounce = 0.7f;

    [Content] private PickupStat? pickup = null;
    private float startTime = float.MaxValue;
    private float velocity;
    private int groundHits;
    private bool picked;
    [Content] private float gravity = -9.8f;

    public PickupStat? Pickup => pickup;

    public int GroundHits => groundHits;

    public void Init(StatType stat, float delay)
    {
        pickup?.SetStatType(stat);
        startTime = Time.CurrentTime + delay;
        velocity = 0f;
        groundHits = 0;
        picked = false;
    }

    /// <summary>Switched off at the end of the frame's updates, as a destroyed one would go at the frame's end.</summary>
    public void PickedUp() => picked = true;

    protected override void LateUpdate()
    {
        if (!picked) return;
        picked = false;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        float now = Time.CurrentTime;
        if (now < startTime) return;
        var t = Transform;
        t.LocalScale = new Vector3(Ease.Evaluate(Ease.OutElastic, (now - startTime) * 2f));
        if (groundHits > 1) return;
        float dt = Time.DeltaTime;
        velocity += gravity * dt;
        var position = t.LocalPosition;
        float y = position.Y + velocity * dt;
        if (y <= 0f && velocity < 0f)
        {
            y = 0f;
            groundHits++;
            if (groundHits == 1) velocity = -Bounce * velocity;
        }
        t.LocalPosition = new Vector3(position.X, y, position.Z);
    }
}
