using Engine;

/// <summary>Makes the game's data assets and components known to content, with the base library's they build on.</summary>
public static class GameContent
{
    public static void Register()
    {
        VeltoBase.BaseContent.Register();
        ContentTypes.Register(typeof(GameContent).Assembly);
    }
}
