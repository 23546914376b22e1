using System.Reflection;
using Engine;
using Xunit;

namespace TestKit;

/// <summary>
/// Base of every test fixture: each test owns an empty world (its own log, data folder and random generator
/// too, the generator always started from <see cref="Seed"/>), fails on a component exception, records what is logged, and has the content types of its own test
/// assembly registered.
/// </summary>
public abstract class EngineTest : IDisposable
{
    /// <summary>Every test starts the global generator here, so that a run repeats exactly.</summary>
    public const int Seed = 12345;

    protected readonly List<(LogLevel level, string text)> logged = new();

    protected EngineTest()
    {
        EngineWorld.Own();
        GlobalRandom.InitState(Seed);
        ContentTypes.Register(GetType().Assembly);
        Log.RethrowExceptions = true;
        Log.EchoInfo = false;
        Log.Message += Record;
    }

    public virtual void Dispose()
    {
        Log.Message -= Record;
        Log.RethrowExceptions = false;
        EngineWorld.Release();
        GC.SuppressFinalize(this);
    }

    private void Record(LogLevel level, string text) => logged.Add((level, text));

    protected List<string> Logged(LogLevel level) => logged.Where(m => m.level == level).Select(m => m.text).ToList();

    protected List<string> Errors() => Logged(LogLevel.Error);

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
