using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>The overlay with the saved money's counter, which claimed coins fly into.</summary>
public sealed class CoinCounterPanel : BasePanel
{
    [Content] private CoinCounter? counter = null;
    private Action? callback;
    private Action? onCountDone;

    public CoinCounter? Counter => counter;

    public void SetCount(int value) => counter?.SetValue(value);

    public void RewardCoins(Vector2 screenPosition, int amount) => counter?.RewardCoins(screenPosition, amount);

    public void RewardCoins(Vector2 screenPosition, int amount, int endTotalAmount) => counter?.RewardCoins(screenPosition, amount, endTotalAmount);

    /// <summary>As above, and <paramref name="countDone"/> is called once, when the counting is over.</summary>
    public void RewardCoins(Vector2 screenPosition, int amount, int endTotalAmount, Action countDone)
    {
        if (counter is null)
        {
            countDone();
            return;
        }
        counter.RewardCoins(screenPosition, amount, endTotalAmount);
        callback = countDone;
        counter.OnCountDone.AddListener(onCountDone ??= OnCountDone);
    }

    private void OnCountDone()
    {
        var done = callback;
        callback = null;
        counter?.OnCountDone.RemoveAllListeners();
        done?.Invoke();
    }
}
