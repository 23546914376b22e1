using Engine;
using VeltoBase;

/// <summary>
/// The main singleton, holding the tuning record, the debug overrides and the remote configuration.
/// Start-up, the game mode and the ads come with the level flow.
/// </summary>
public sealed class Main : Singleton<Main>
{
    [Content] private Variables? variables = null;
    [Content] private TestVariables? testVariables = null;
    [Content] private VeltoConfig? ntestingConfig = null;

    public Variables Variables => variables!;

    public TestVariables TestVariables => testVariables!;

    public VeltoConfig NTestingConfig => ntestingConfig!;
}
