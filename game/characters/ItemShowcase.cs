using System.Numerics;
using Engine;

/// <summary>
/// An item holder on a display (a chest's prize, a wardrobe slot) rather than on a body: the item shown is
/// moved and scaled so that it fills a box around the holder's place. Worn items sit where they belong on a
/// head or in a hand, far from the holder's origin, and differ a lot in size.
/// </summary>
public sealed class ItemShowcase : Component
{
    /// <summary>The box, in the holder's parent's units, that the item is fitted into, centred on the holder's place.</summary>
    [Content] private Vector3 size = new(0.5f, 0.5f, 0.5f);
    [Content] private ItemCollection? holder = null;
    private Vector3 home;
    private bool homeKnown;
    // An item's fit depends only on its own meshes: measured the first time it is shown, then used again.
    private Item? fitted;
    private float fittedScale;
    private Vector3 fittedCenter;

    public Vector3 Size => size;

    /// <summary>Fits the item the holder shows now; nothing when it shows none.</summary>
    public void Fit()
    {
        if (holder?.CurrentItem is not { } item) return;
        var t = holder.Transform;
        if (!homeKnown)
        {
            home = t.LocalPosition;
            homeKnown = true;
        }
        if (item != fitted)
        {
            if (!TryMeasure(item, t, out var bounds)) return;
            var extent = Vector3.Max(bounds.Size, new Vector3(1e-4f));
            fittedScale = MathF.Min(size.X / extent.X, MathF.Min(size.Y / extent.Y, size.Z / extent.Z));
            fittedCenter = bounds.Center;
            fitted = item;
        }
        t.LocalScale = new Vector3(fittedScale);
        t.LocalPosition = home - fittedCenter * fittedScale;
    }

    // The item's meshes around the holder's origin, turned as the holder is turned but at its own scale.
    private static bool TryMeasure(Item item, Transform holder, out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        Matrix4x4.Invert(holder.LocalToWorldMatrix, out var toHolder);
        toHolder *= Matrix4x4.CreateFromQuaternion(holder.LocalRotation);
        foreach (var filter in item.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (filter.Mesh is not { } mesh) continue;
            var toLocal = filter.Transform.LocalToWorldMatrix * toHolder;
            var min = mesh.Bounds.Min;
            var max = mesh.Bounds.Max;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z), toLocal);
                if (!any) bounds = new Bounds(p, Vector3.Zero);
                else bounds.Encapsulate(p);
                any = true;
            }
        }
        return any;
    }
}
