using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>
/// The content types the game's tests use: the game's and its debug views' (the shipped content names both), and
/// the tests' own. Registered as the assembly loads, since theory data may read content before any fixture exists.
/// </summary>
internal static class TestContent
{
    [ModuleInitializer]
    internal static void Register()
    {
        Heirline.ToolsContent.Register();
        Engine.ContentTypes.Register(typeof(TestContent).Assembly);
    }
}
