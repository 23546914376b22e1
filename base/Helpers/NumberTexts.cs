namespace VeltoBase;

/// <summary>
/// The texts of the whole numbers 0 to <see cref="Max"/>, made once while a level is built, so that a counter that
/// changes every frame (the money counting, a price counting down on a buy pad) shows its number without making a
/// string. Other numbers, and all of them before <see cref="Prepare"/>, are formatted when asked for.
/// </summary>
public static class NumberTexts
{
    public const int Max = 9999;

    private static readonly TextTable texts = new(Max + 1, "{0}");

    /// <summary>Makes the texts, the first time only.</summary>
    public static void Prepare() => texts.Prepare();

    /// <summary>The number as the game writes it: digits only, a minus sign below zero.</summary>
    public static string Of(int value) => texts.Of(value);
}
