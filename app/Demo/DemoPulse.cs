using Engine;

namespace Heirline.Demo;

/// <summary>Makes its object throb: an endless back-and-forth scale tween (a gate's title, a sign).</summary>
public sealed class DemoPulse : Component
{
    [Content] private float scale = 1.15f;
    [Content] private float seconds = 0.6f;

    protected override void Start() =>
        Transform.ScaleTween(Transform.LocalScale * scale, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
