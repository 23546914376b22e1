using Engine;

namespace Heirline;

/// <summary>Makes the debug views' components known to content (the gallery and previews), with the game's.</summary>
public static class ToolsContent
{
    public static void Register()
    {
        GameContent.Register();
        ContentTypes.Register(typeof(ToolsContent).Assembly);
    }
}
