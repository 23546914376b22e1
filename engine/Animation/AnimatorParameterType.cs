namespace Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A one-shot flag: set until a transition that tests it is taken, or until it is reset.</summary>
    Trigger,
}
