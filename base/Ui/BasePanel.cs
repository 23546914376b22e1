using Engine;

namespace VeltoBase;

/// <summary>
/// The root of a panel or overlay. Showing and hiding only switch its object on and off, so a panel keeps its
/// state between showings; derived panels add their own show and hide logic and call these.
/// </summary>
public class BasePanel : Component
{
    public virtual void Show() => GameObject.SetActive(true);

    public virtual void Hide() => GameObject.SetActive(false);
}
