using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>How a canvas scales its reference resolution to the window.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends between matching the width and the height by <c>matchWidthOrHeight</c>.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference fits in the window: a window of another shape adds room on one axis and
    /// never cuts any, so a layout made for the reference holds at every window shape.</summary>
    Expand,

    /// <summary>The reference covers the window: a window of another shape cuts it on one axis.</summary>
    Shrink,
}

/// <summary>
/// The screen-space interface: a tree of elements laid out against a reference resolution and scaled to the
/// window by its match mode. Elements draw in tree order, so later siblings are on top; the pointer hits the
/// topmost element that catches it.
/// </summary>
public sealed class Canvas : Component, IScreenLayer
{
    [Content] private Vector2 referenceResolution = new(1080f, 1920f);
    [Content] private ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [Content] private float matchWidthOrHeight = 0.5f;
    [Content] private int sortOrder = 0;
    [Content] private Camera? worldCamera;

    private readonly List<Entry> entries = new(256);

    internal readonly struct Entry(Graphic graphic, Rect rect, float scale, Color tint, bool catchesPointer, Selectable? selectable)
    {
        public readonly Graphic Graphic = graphic;
        public readonly Rect Rect = rect;
        public readonly float Scale = scale;
        public readonly Color Tint = tint;
        public readonly bool CatchesPointer = catchesPointer;
        public readonly Selectable? Selectable = selectable;
    }

    public Vector2 ReferenceResolution { get => referenceResolution; set => referenceResolution = value; }

    public ScreenMatchMode ScreenMatchMode { get => screenMatchMode; set => screenMatchMode = value; }

    /// <summary>The camera the canvas belongs to (for interface elements that follow world objects).</summary>
    public Camera? WorldCamera { get => worldCamera; set => worldCamera = value; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size { get; private set; }

    public int ScreenOrder => sortOrder;

    internal int EntryCount => entries.Count;

    internal List<Entry> Entries => entries;

    protected internal override void Awake() => Layout();

    protected internal override void OnEnable()
    {
        Graphics.AddScreenLayer(this);
        EngineWorld.Current.UiSystem.Register(this);
    }

    protected internal override void OnDisable()
    {
        Graphics.RemoveScreenLayer(this);
        EngineWorld.Current.UiSystem.Unregister(this);
    }

    /// <summary>An element of the tree in drawing order, with the components the layout reads, found once.</summary>
    private struct Node
    {
        public GameObject Go;
        public Transform Transform;
        public RectTransform? Rect;
        public CanvasGroup? Group;
        public Graphic? Graphic;
        public Selectable? Selectable;
        public int Parent;
        /// <summary>The index after the last node of this one's subtree.</summary>
        public int End;
    }

    /// <summary>What a node hands down to its children: its rectangle, the scale and offset so far, the tint and whether it catches.</summary>
    private struct Frame
    {
        public Rect Rect;
        public Vector2 Offset;
        public Vector2 Scale;
        public Color Tint;
        public bool Catches;
    }

    /// <summary>Screen pixels per canvas unit for a window of this size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        float w = screenWidth / MathF.Max(1f, referenceResolution.X), h = screenHeight / MathF.Max(1f, referenceResolution.Y);
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(w, h),
            ScreenMatchMode.Shrink => MathF.Max(w, h),
            _ => MathF.Exp(MathF.Log(w) + (MathF.Log(h) - MathF.Log(w)) * MathX.Clamp01(matchWidthOrHeight)),
        };
    }

    private Node[] nodes = new Node[64];
    private Frame[] frames = new Frame[64];
    private int nodeCount;
    private int builtStructure = -1;
    private int laidOutVersion = -1;
    private Vector2 laidOutScreen;
    private float laidOutScale;

    /// <summary>
    /// Lays the elements out again if anything they are laid out from changed since the last layout: the window,
    /// the canvas's scaling, its tree, or one of the inputs <see cref="UiSystem.LayoutInputChanged"/> counts.
    /// Between changes the last layout (the rectangles, drawing order and hits) stands.
    /// </summary>
    internal void LayoutIfChanged()
    {
        float sw = Screen.Width, sh = Screen.Height;
        if (laidOutVersion == EngineWorld.Current.UiSystem.LayoutVersion && builtStructure == Transform.SubtreeVersion
            && laidOutScreen == new Vector2(sw, sh) && laidOutScale == ScaleFor(sw, sh)) return;
        Layout();
    }

    /// <summary>Lays every element out for the current window size and orders them for drawing and hits.</summary>
    // Called for many objects every frame: compiled optimised at once, not after the JIT's warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Layout()
    {
        float sw = Screen.Width, sh = Screen.Height;
        ScaleFactor = ScaleFor(sw, sh);
        Size = new Vector2(sw, sh) / ScaleFactor;
        laidOutScreen = new Vector2(sw, sh);
        laidOutScale = ScaleFactor;
        laidOutVersion = EngineWorld.Current.UiSystem.LayoutVersion;
        entries.Clear();
        if (builtStructure != Transform.SubtreeVersion) Flatten();
        var root = new Frame { Rect = new Rect(0f, 0f, Size.X, Size.Y), Offset = Vector2.Zero, Scale = new Vector2(ScaleFactor), Tint = Color.White, Catches = true };
        int i = 0;
        while (i < nodeCount)
        {
            ref var node = ref nodes[i];
            if (!node.Go.ActiveSelf)
            {
                i = node.End;
                continue;
            }
            ref var parent = ref node.Parent < 0 ? ref root : ref frames[node.Parent];
            LayoutNode(ref node, ref parent, ref frames[i]);
            i++;
        }
    }

    /// <summary>Lists the elements under the canvas in tree order; done again only when the canvas's tree changed shape.</summary>
    private void Flatten()
    {
        builtStructure = Transform.SubtreeVersion;
        nodeCount = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i), -1);
    }

    private void Add(Transform t, int parent)
    {
        if (nodeCount == nodes.Length)
        {
            Array.Resize(ref nodes, nodes.Length * 2);
            Array.Resize(ref frames, nodes.Length);
        }
        int at = nodeCount++;
        var go = t.GameObject;
        t.scaleLaidOut = true;
        nodes[at] = new Node
        {
            Go = go,
            Transform = t,
            Rect = go.GetComponent<RectTransform>(),
            Group = go.GetComponent<CanvasGroup>(),
            Graphic = go.GetComponent<Graphic>(),
            Selectable = go.GetComponent<Selectable>(),
            Parent = parent,
        };
        for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i), at);
        nodes[at].End = nodeCount;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LayoutNode(ref Node node, ref Frame parent, ref Frame own)
    {
        var rt = node.Rect;
        var rect = rt?.LayoutIn(parent.Rect) ?? parent.Rect;
        var offset = parent.Offset;
        var scale = parent.Scale;
        var tint = parent.Tint;
        bool catches = parent.Catches;
        var localScale = node.Transform.LocalScale;
        var k = new Vector2(localScale.X, localScale.Y);
        if (k != Vector2.One)
        {
            // Scale around the pivot: the element and everything under it.
            var pivot = rt is null ? rect.Center : new Vector2(rect.X + rt.Pivot.X * rect.Width, rect.Y + rt.Pivot.Y * rect.Height);
            offset += scale * pivot * (Vector2.One - k);
            scale *= k;
        }
        var screenRect = new Rect(offset.X + scale.X * rect.X, offset.Y + scale.Y * rect.Y, scale.X * rect.Width, scale.Y * rect.Height);
        float uniform = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (rt is not null)
        {
            rt.ScreenRect = screenRect;
            rt.ScreenScale = uniform;
        }
        var group = node.Group;
        if (group is not null && group.Enabled)
        {
            tint = tint.WithAlpha(tint.A * group.Alpha);
            catches &= group.BlocksRaycasts && group.Interactable;
        }
        var graphic = node.Graphic;
        if (graphic is not null && graphic.Enabled)
        {
            var selectable = node.Selectable;
            var drawTint = selectable is not null && selectable.Enabled ? tint * selectable.CurrentTint : tint;
            entries.Add(new Entry(graphic, screenRect, uniform, drawTint, catches && graphic.RaycastTarget, selectable));
        }
        own = new Frame { Rect = rect, Offset = offset, Scale = scale, Tint = tint, Catches = catches };
    }

    public void DrawScreen(IDraw2D draw)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!EngineObject.IsAlive(e.Graphic)) continue;
            e.Graphic.Draw(draw, e.Rect, e.Scale, e.Tint);
        }
    }

    /// <summary>The topmost graphic that catches the pointer at a screen point, with the selectable on it or above it.</summary>
    public bool Raycast(Vector2 screenPoint, out Graphic? graphic, out Selectable? selectable)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!e.CatchesPointer || !e.Rect.Contains(screenPoint) || !EngineObject.IsAlive(e.Graphic) || !e.Graphic.IsActiveAndEnabled) continue;
            graphic = e.Graphic;
            selectable = e.Selectable ?? e.Graphic.GetComponentInParent<Selectable>();
            return true;
        }
        graphic = null;
        selectable = null;
        return false;
    }
}
