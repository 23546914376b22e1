/*
 * Holds the shipped content to the content check, and the fields of two assemblies to being
 * settable from content.
 */
using Engine;

namespace Game.Tests.ContentSystem;

public sealed class ShippedContentTests
{
    // Not a game fixture: the content's types are made known here, whichever test runs first.
    public ShippedContentTests() => Heirline.ToolsContent.Register();

    [Fact]
    public void The_content_that_ships_with_the_game_passes_the_content_check()
    {
        var output = new StringWriter();
        // The exit code says only that something failed, so the written output serves as the
        // failure message.
        int code = ContentCheck.Run(Engine.Content.Folder, output, GameScenes.StartProblems);
        Assert.True(code == 0, output.ToString());
    }

    [Fact]
    public void Every_content_field_of_the_game_and_the_base_library_can_be_set_from_content()
    {
        // Layers and IngameStateValue only serve to pick the assembly to search.
        Assert.Empty(ContentCheck.FieldsContentCannotSet(typeof(VeltoBase.Layers).Assembly));
        Assert.Empty(ContentCheck.FieldsContentCannotSet(typeof(IngameStateValue).Assembly));
    }
}
