using System.Diagnostics.CodeAnalysis;
using Engine;
using VeltoBase;

/// <summary>The prizes tied to the trophy count: every prize pays gems by a curve, rounded to a multiple of 50.</summary>
[ContentMenu("Velto/TrophyPrizeCollection")]
public sealed class TrophyPrizeCollection : DataAsset
{
    public const int GemStep = 50;

    [Content] private Curve trophyCountToGemReward = new();
    [Content] private List<int> eolTrophies = new();

    public TrophyPrize GetPrize(int trophyCount) => new TrophyPrizeGems(MiscMath.RoundToInt(trophyCountToGemReward.Evaluate(trophyCount), GemStep));

    /// <summary>End-of-level prizes are never handed out.</summary>
    public bool TryGetEndOfLevelPrize(int trophyCount, [NotNullWhen(true)] out StatType? stat)
    {
        stat = null;
        return false;
    }

    public bool IsEndOfLevelPrize(int trophyCount) => false;

    /// <summary>How many leading entries of the end-of-level trophy counts the count has reached.</summary>
    public int EndOfLevelsUnlocked(int trophyCount)
    {
        int n = 0;
        foreach (int needed in eolTrophies ?? [])
        {
            if (needed > trophyCount) break;
            n++;
        }
        return n;
    }

    public int EndOfLevelsUnlocked() => EndOfLevelsUnlocked(SaveGameManager.Instance.TrophyCount);
}
