using System.Reflection;
using Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Game.Tests;

/// <summary>
/// Base of the game's tests: every test starts from an empty world with its own data folder, records what is
/// logged and fails on a component exception.
/// </summary>
public abstract class GameFixture : IDisposable
{
    protected readonly List<(LogLevel level, string text)> logged = new();

    /// <summary>The test's own data folder (save file, analytics), removed afterwards.</summary>
    protected readonly string dataFolder = Directory.CreateTempSubdirectory("heirline-game-test-").FullName;

    protected GameFixture()
    {
        EngineLoop.Reset();
        DataFolder.Path = dataFolder;
        Log.RethrowExceptions = true;
        Log.EchoInfo = false;
        Log.Message += Record;
    }

    public virtual void Dispose()
    {
        Log.Message -= Record;
        Log.RethrowExceptions = false;
        EngineLoop.Reset();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    private void Record(LogLevel level, string text) => logged.Add((level, text));

    protected List<string> Logged(LogLevel level) => logged.Where(m => m.level == level).Select(m => m.text).ToList();

    /// <summary>Sets a field the way content loading does (content fields are private).</summary>
    protected static void SetContent(object target, string field, object? value)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is null) continue;
            Assert.True(f.IsDefined(typeof(ContentAttribute)), $"{field} is not set from content");
            f.SetValue(target, value);
            return;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }
}
