using Engine;

/// <summary>The lounge's templates and effects.</summary>
[Serializable]
public sealed class LoungeVars
{
    public Lounge? template;
    public LoungeNpc? successorTemplate;
    public ParticleSystem? fxSuccessorEnter;
}
