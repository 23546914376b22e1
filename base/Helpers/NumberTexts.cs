using System.Globalization;

namespace VeltoBase;

/// <summary>
/// The texts of the whole numbers 0 to <see cref="Max"/>, made once while a level is built, so that a counter that
/// changes every frame (the money counting, a price counting down on a buy pad) shows its number without making a
/// string. Other numbers, and all of them before <see cref="Prepare"/>, are formatted when asked for.
/// </summary>
public static class NumberTexts
{
    public const int Max = 9999;

    // Shared by every world: the texts never change. Set once, filled.
    private static string[]? texts;

    /// <summary>Makes the texts, the first time only.</summary>
    public static void Prepare()
    {
        if (texts is not null) return;
        var made = new string[Max + 1];
        for (int i = 0; i <= Max; i++) made[i] = i.ToString(CultureInfo.InvariantCulture);
        texts = made;
    }

    /// <summary>The number as the game writes it: digits only, a minus sign below zero.</summary>
    public static string Of(int value) =>
        texts is { } t && (uint)value <= Max ? t[value] : value.ToString(CultureInfo.InvariantCulture);
}
