namespace Engine.Tests.Rendering;

/// <summary>A text with a character the font atlas is not baked with draws a '?' in its place: the content check names it.</summary>
public class FontCharactersTests
{
    [Theory]
    [InlineData("Revive ▶", -1)]
    [InlineData("Ça va — 3 × 2 = 6 ★", -1)]
    [InlineData("two\nlines\r\n", -1)]
    [InlineData("", -1)]
    [InlineData("日本", 0x65E5)]
    [InlineData("ok ▷", 0x25B7)]
    [InlineData("hi 😀", 0x1F600)]
    public void The_first_character_the_atlas_lacks_is_found(string text, int missing)
    {
        Assert.Equal(missing, FontCharacters.FirstMissing(text));
        Assert.Equal(missing < 0, FontCharacters.Problem("Text t", text) is null);
    }

    [Fact]
    public void A_lone_surrogate_is_reported_without_throwing()
    {
        var text = "lone " + (char)0xD83D;
        Assert.Equal(0xD83D, FontCharacters.FirstMissing(text));
        Assert.Contains("U+D83D", FontCharacters.Problem("Text t", text));
    }
}
