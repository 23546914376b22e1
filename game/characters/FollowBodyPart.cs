using System.Numerics;
using Engine;

/// <summary>
/// Keeps a prop on a moving part of its character's body (a wand in the hand) while the prop itself stays
/// under its holder, so that showing and hiding the holder still shows and hides it. Follows after the
/// animator has posed the body.
/// </summary>
public sealed class FollowBodyPart : Component
{
    [Content] private string part = BodyParts.ItemPoint;
    [Content] private Vector3 offset = Vector3.Zero;
    [Content] private Vector3 rotation = Vector3.Zero;

    private Transform? target;

    protected override void Start()
    {
        // On a display stand (a chest, the wardrobe) there is no body to follow.
        if (GetComponentInParent<Character>(includeInactive: true) is not { } character) return;
        target = Find(character.Transform, part);
        if (target is null) Log.Warning($"\"{Name}\" finds no part \"{part}\" on its character and stays where it is.");
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        var rot = target.Rotation * MathX.Euler(rotation);
        Transform.SetPositionAndRotation(target.Position + Vector3.Transform(offset, target.Rotation), rot);
    }

    private static Transform? Find(Transform root, string name)
    {
        if (root.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } found) return found;
        return null;
    }
}
