using Engine;

namespace Game.Tests.ContentSystem;

public sealed class ShippedContentTests
{
    [Fact]
    public void The_content_that_ships_with_the_game_passes_the_content_check()
    {
        var output = new StringWriter();
        int code = ContentCheck.Run(Engine.Content.Folder, output);
        Assert.True(code == 0, output.ToString());
    }
}
