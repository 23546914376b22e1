using Engine;
using VeltoBase;

/// <summary>A judge at the runway, who lifts a card with the score when the walk is over.</summary>
public sealed class EolPrettyJudge : Component
{
    [Content] private TextMesh? scoreTxt = null;
    [Content] private Animator? animator = null;

    public string Score => scoreTxt?.Text ?? "";

    public void GiveScore(int score)
    {
        if (scoreTxt is not null) scoreTxt.Text = NumberTexts.Of(score);
        animator?.SetTrigger("score");
    }
}
