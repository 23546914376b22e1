using Engine;

namespace VeltoBase;

/// <summary>
/// A mode of the game on its own object: enabled and active only while it is the controller's current mode.
/// Subscriptions made through <see cref="AddAutoEventListener"/> end when the mode is left.
/// </summary>
public abstract class GameMode : Component, IGameMode
{
    private GameModeController? controller;
    private List<AutoEventHandler> autoEventHandlers = new();

    public GameModeController Controller => controller!;

    public virtual void Init(GameModeController controller)
    {
        this.controller = controller;
        autoEventHandlers = new List<AutoEventHandler>();
    }

    /// <summary>Enables and activates the mode; a derived mode calls this first, then does its own entry work.</summary>
    public virtual void OnEnter()
    {
        Enabled = true;
        GameObject.SetActive(true);
    }

    /// <summary>Ends the remembered subscriptions, then disables and deactivates the mode.</summary>
    public virtual void OnExit()
    {
        RemoveAllAutoEventListeners();
        Enabled = false;
        GameObject.SetActive(false);
    }

    /// <summary>Runs when the controller is asked to go to the mode that is current already.</summary>
    public virtual void OnReset() { }

    public void AddAutoEventListener(ContentEvent sourceEvent, Action handler)
    {
        var pair = new AutoEventHandler(sourceEvent, handler);
        autoEventHandlers.Add(pair);
        pair.Subscribe();
    }

    /// <summary>Subscribes unless an equal pair is remembered already (repeated calls subscribe once).</summary>
    public void AddUniqueAutoEventListener(ContentEvent sourceEvent, Action handler)
    {
        if (autoEventHandlers.Contains(new AutoEventHandler(sourceEvent, handler))) return;
        AddAutoEventListener(sourceEvent, handler);
    }

    public void RemoveAllAutoEventListeners()
    {
        for (int i = 0; i < autoEventHandlers.Count; i++) autoEventHandlers[i].Unsubscribe();
        autoEventHandlers.Clear();
    }
}
