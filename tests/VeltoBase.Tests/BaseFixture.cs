using System.Reflection;
using Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace VeltoBase.Tests;

/// <summary>Base of the library's tests: every test starts from an empty world and fails on a component exception.</summary>
public abstract class BaseFixture : IDisposable
{
    protected readonly List<(LogLevel level, string text)> logged = new();

    protected BaseFixture()
    {
        EngineLoop.Reset();
        Log.RethrowExceptions = true;
        Log.EchoInfo = false;
        Log.Message += Record;
    }

    public virtual void Dispose()
    {
        Log.Message -= Record;
        Log.RethrowExceptions = false;
        EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }

    private void Record(LogLevel level, string text) => logged.Add((level, text));

    protected List<string> Errors() => logged.Where(m => m.level == LogLevel.Error).Select(m => m.text).ToList();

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
