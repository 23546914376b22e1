using Engine;
using VeltoBase;

/// <summary>The run's money counter.</summary>
public sealed class IngameGems : Component
{
    [Content] private Text? gemCount = null;

    public Text? GemCount => gemCount;

    public void SetAmount(int amount)
    {
        if (gemCount is not null) gemCount.Value = NumberTexts.Of(amount);
    }
}
