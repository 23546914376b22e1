using Engine;

namespace VeltoBase;

/// <summary>Keeps a routine waiting while the component's own object is active by its own flag (parents are not considered).</summary>
public sealed class WaitWhileActiveSelf(Component component) : IWait
{
    private readonly Component component = component;

    public bool KeepWaiting => component.GameObject.ActiveSelf;
}
