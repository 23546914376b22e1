using Engine;

/// <summary>The base of the four end-of-level challenges; the rest comes with the challenges.</summary>
public class EndOfLevelController : Component
{
}
