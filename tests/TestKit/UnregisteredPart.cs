using Engine;

namespace TestKit;

/// <summary>A component in an assembly no fixture registers for content: content that names it must fail to load.</summary>
public sealed class UnregisteredPart : Component;
