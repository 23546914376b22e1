using Engine;

namespace VeltoBase;

/// <summary>One physics part of a ragdoll: a body and the collider on the same object.</summary>
public readonly record struct RagdollPart(Rigidbody body, Collider collider);
