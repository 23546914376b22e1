/// <summary>The life stage of a character.</summary>
public enum Age
{
    Baby = 0,
    Teen = 1,
    Adult = 2,
}
