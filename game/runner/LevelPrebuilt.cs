/// <summary>A level whose segments were laid out by hand as children of the level object.</summary>
public sealed class LevelPrebuilt : LevelBase
{
}
