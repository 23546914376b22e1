using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>
/// The demo scene in the shipped content names the program's own components (app/Demo). Content finds
/// component types in the loaded assemblies, so the program is loaded before any test reads content.
/// </summary>
internal static class ProgramTypes
{
    [ModuleInitializer]
    internal static void Load() => _ = typeof(Heirline.Demo.DemoScene).Assembly;
}
