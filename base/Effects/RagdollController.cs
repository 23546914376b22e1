/*
 * Collects the body and collider pairs below this object once, in Awake, then switches or pushes
 * them all together. Before Awake the list is empty, so a switch changes only the flag and a force
 * does nothing.
 */
using System.Numerics;
using Engine;

namespace VeltoBase;

/// <summary>Switches a body between animated (its parts carried along, kinematic) and ragdoll (its parts left to physics).</summary>
public sealed class RagdollController : Component
{
    private bool isRagdoll;
    private readonly List<RagdollPart> parts = new();

    public bool IsRagdoll => isRagdoll;

    public IReadOnlyList<RagdollPart> Parts => parts;

    protected override void Awake()
    {
        parts.Clear();
        var colliders = GetComponentsInChildren<Collider>();
        for (int i = 0; i < colliders.Length; i++)
        {
            // Colliders without a Rigidbody on their own object are skipped, even if a parent has
            // one.
            if (colliders[i].GameObject.GetComponent<Rigidbody>() is { } body) parts.Add(new RagdollPart(body, colliders[i]));
        }
    }

    public void SetAsAnimated() => SetPhysics(false);

    public void SetAsRagdoll() => SetPhysics(true);

    public void AddForce(Vector3 force, ForceMode mode)
    {
        for (int i = 0; i < parts.Count; i++) parts[i].body.AddForce(force, mode);
    }

    private void SetPhysics(bool ragdoll)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            // A kinematic body ignores forces, so AddForce has an effect only after SetAsRagdoll.
            parts[i].body.IsKinematic = !ragdoll;
            parts[i].body.DetectCollisions = ragdoll;
        }
        isRagdoll = ragdoll;
    }
}
