namespace Heirline;

/// <summary>The program's exit codes, shared by the program and the tools that end it.</summary>
public static class ExitCodes
{
    /// <summary>The game threw an error during the run.</summary>
    public const int Error = 1;

    /// <summary>An unknown or malformed option.</summary>
    public const int Usage = 2;

    /// <summary>A window was wanted and there is no display.</summary>
    public const int NoDisplay = 3;

    /// <summary>The last save of the run failed: the progress since the last good save is not on disk.</summary>
    public const int SaveFailed = 5;
}
