using Engine;

/// <summary>The ten blocks of a stat bar: a block shows for each started ten points.</summary>
public sealed class StatBarIncrements : Component
{
    [Content] private StatBarIncrement[] increments = [];
    private Animator? animator;

    public StatBarIncrement[] Increments => increments;

    protected override void Awake() => animator = GetComponent<Animator>();

    public void SetScore(float score)
    {
        int shown = (int)MathF.Ceiling(score / 10f);
        for (int i = 0; i < increments.Length; i++)
        {
            var increment = increments[i];
            if (increment is null) continue;
            bool active = i < shown;
            increment.GameObject.SetActive(active);
            if (active) increment.SetScore(score - 10f * i);
        }
        animator?.SetBool("IsOverCharged", score >= 100f);
    }
}
