namespace Engine;

public enum AnimatorConditionMode
{
    /// <summary>A trigger is set, a bool is true, a number is not zero.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
