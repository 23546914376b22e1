using Engine;

/// <summary>
/// The runner's health as hearts. An adult's lost hearts play their loss; a child's bar shows as many hearts as
/// it has, its width fitting them.
/// </summary>
public sealed class IngameHealthBar : Component
{
    /// <summary>Width of one heart in canvas units.</summary>
    private const float PointWidth = 30f;

    [Content] private RectTransform? bar = null;
    [Content] private Animator[] healtPoints = [];
    private int cahcedHealth;

    public int CachedHealth => cahcedHealth;

    public void UpdateVisuals(int health, Age age)
    {
        if (age == Age.Adult)
        {
            for (int i = Math.Min(cahcedHealth, healtPoints.Length) - 1; i >= Math.Max(health, 0); i--)
                healtPoints[i]?.SetTrigger("loose");
        }
        else
        {
            for (int i = 0; i < healtPoints.Length; i++) healtPoints[i]?.GameObject.SetActive(i < health);
            if (bar is not null) bar.SizeDelta = bar.SizeDelta with { X = health * PointWidth };
        }
        cahcedHealth = health;
    }
}
