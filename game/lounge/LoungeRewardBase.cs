using Engine;

/// <summary>One kind of lounge reward; the lounge switches on one kind per visit.</summary>
public abstract class LoungeRewardBase : Component
{
    public virtual void SetActive(bool active) => GameObject.SetActive(active);
}
