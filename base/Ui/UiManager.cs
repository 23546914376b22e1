using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;

namespace VeltoBase;

/// <summary>
/// Shows the game's screens by type. Panels are full screens of which one is current; overlays sit on top and
/// come and go independently. Each type gets one instance as a panel and one as an overlay, made from its
/// template under the canvas on first use and kept (only hidden) from then on.
/// </summary>
public sealed class UiManager : Singleton<UiManager>
{
    [Content] private UiElementsCollection? uiElements = null;

    private Dictionary<Type, BasePanel> panelTemplates = new();
    private Dictionary<Type, BasePanel> panels = new();
    private Dictionary<Type, BasePanel> overlays = new();
    private BasePanel? currentPanel;
    private Canvas? canvas;
    private Vector2 canvasSize;

    public Canvas? Canvas => canvas;

    public Camera? Camera => canvas?.WorldCamera;

    public Vector2 CanvasSize => canvasSize;

    protected override void OnAwake()
    {
        canvas = GetComponent<Canvas>();
        panelTemplates = new Dictionary<Type, BasePanel>();
        panels = new Dictionary<Type, BasePanel>();
        overlays = new Dictionary<Type, BasePanel>();
        var templates = uiElements?.Panels ?? [];
        for (int i = 0; i < templates.Length; i++)
        {
            // A second template of one type is a content mistake that must not pass unnoticed.
            if (templates[i] is { } template) panelTemplates.Add(template.GetType(), template);
        }
    }

    protected override void Start() => canvasSize = canvas?.Size ?? Vector2.Zero;

    public T? ShowPanel<T>() where T : BasePanel
    {
        var panel = GetOrCreate<T>(panels);
        if (panel is null)
        {
            LogMissing<T>();
            return null;
        }
        FrameEvents.Mark("panel", panel.Name);
        currentPanel?.Hide();
        panel.Show();
        currentPanel = panel;
        panel.Transform.SetAsFirstSibling();
        return panel;
    }

    public T? ShowOverlay<T>() where T : BasePanel
    {
        var overlay = GetOrCreate<T>(overlays);
        if (overlay is null)
        {
            LogMissing<T>();
            return null;
        }
        FrameEvents.Mark("overlay", overlay.Name);
        overlay.Show();
        return overlay;
    }

    /// <summary>The overlay of type T, made now (and hidden) if it did not exist yet; nothing when T has no template.</summary>
    public T? CacheOverlay<T>() where T : BasePanel => Cache<T>(overlays);

    /// <summary>The panel of type T, made now (hidden, not current) if it did not exist yet; nothing when T has no template.</summary>
    public T? CachePanel<T>() where T : BasePanel => Cache<T>(panels);

    private T? Cache<T>(Dictionary<Type, BasePanel> instances) where T : BasePanel
    {
        bool existed = instances.ContainsKey(typeof(T));
        var instance = GetOrCreate<T>(instances);
        if (instance is not null && !existed) instance.Hide();
        return instance;
    }

    public void HideOverlay<T>() where T : BasePanel
    {
        if (overlays.TryGetValue(typeof(T), out var overlay)) overlay.Hide();
    }

    public void HideAllOverlays()
    {
        foreach (var overlay in overlays.Values) overlay.Hide();
    }

    /// <summary>Draws the overlay of type T above everything else under the canvas.</summary>
    public void PushOverlayToFront<T>() where T : BasePanel
    {
        if (overlays.TryGetValue(typeof(T), out var overlay)) overlay.Transform.SetAsLastSibling();
    }

    public BasePanel? GetCurrentPanel() => currentPanel;

    /// <summary>True when the current panel is exactly a T (a panel derived from T does not count).</summary>
    public bool TryGetCurrentPanel<T>([NotNullWhen(true)] out T? panel) where T : BasePanel
    {
        if (currentPanel is not null && currentPanel.GetType() == typeof(T))
        {
            panel = (T)currentPanel;
            return true;
        }
        panel = null;
        return false;
    }

    /// <summary>True once the overlay of type T has been made, whether it is shown now or not.</summary>
    public bool TryGetOverlay<T>([NotNullWhen(true)] out T? overlay) where T : BasePanel
    {
        overlay = overlays.TryGetValue(typeof(T), out var found) ? (T)found : null;
        return overlay is not null;
    }

    private T? GetOrCreate<T>(Dictionary<Type, BasePanel> instances) where T : BasePanel
    {
        if (instances.TryGetValue(typeof(T), out var existing)) return (T)existing;
        if (!panelTemplates.TryGetValue(typeof(T), out var template)) return null;
        var t = Transform;
        var instance = GameObject.Instantiate(template, t.Position, t.Rotation, t);
        instance.Transform.LocalRotation = Quaternion.Identity;
        instances.Add(typeof(T), instance);
        return (T)instance;
    }

    private static void LogMissing<T>() => Log.Error("Panel of type " + typeof(T).FullName + " does not exist in list");
}
