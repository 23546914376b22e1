using System.Numerics;
using Engine;

namespace Heirline.Demo;

/// <summary>
/// A pickup on the road: it bobs and spins (tweens), and when the runner's body touches its trigger it bursts
/// into particles, counts for the runner and disappears until the runner starts the road again. The burst is
/// the gem's own effect, played again each time, so picking up allocates nothing.
/// </summary>
public sealed class DemoGem : Component, ITriggerHandler, IContentCheck
{
    [Content] private Transform? model = null;
    [Content] private ParticleSystem? burst = null;
    [Content] private float bobHeight = 0.3f;
    [Content] private float bobSeconds = 0.7f;
    [Content] private float spinSeconds = 1.6f;

    private Collider? trigger;

    public bool IsCollected { get; private set; }

    /// <summary>Puts the gem back on the road.</summary>
    public void Restore()
    {
        IsCollected = false;
        model?.GameObject.SetActive(true);
        if (trigger is not null) trigger.Enabled = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsCollected || other.AttachedRigidbody?.GetComponent<DemoRunner>() is not { } runner) return;
        IsCollected = true;
        burst?.Play();
        model?.GameObject.SetActive(false);
        if (trigger is not null) trigger.Enabled = false;
        runner.Collect();
    }

    public void TestValidity()
    {
        if (model is null) Log.Error($"Gem {Name} names no model to animate.");
        if (GetComponent<Collider>() is not { IsTrigger: true }) Log.Error($"Gem {Name} needs a trigger collider to be picked up.");
    }

    protected override void Awake() => trigger = GetComponent<Collider>();

    protected override void Start()
    {
        if (model is null) return;
        // Each gem starts its bob at its own point of the beat, so a row ripples instead of moving as one.
        float phase = MathF.Abs(Transform.Position.Z * 0.37f) % 1f * bobSeconds;
        model.LocalMoveYTween(model.LocalPosition.Y + bobHeight, bobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(phase);
        model.LocalRotateTween(model.LocalEulerAngles + new Vector3(0f, 360f, 0f), spinSeconds, RotateMode.Euler).SetEase(Ease.Linear).SetLoops(-1);
    }
}
