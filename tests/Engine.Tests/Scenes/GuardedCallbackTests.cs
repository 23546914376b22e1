namespace Engine.Tests.Scenes;

/// <summary>An exception in any code the engine calls back is logged like one in an update: the others still run and the game goes on.</summary>
public class GuardedCallbackTests : EngineFixture
{
    public static TheoryData<string> Callbacks => new()
    {
        "finger down", "finger up", "finger tap", "content event listener", "content event with argument", "routine", "tween callback", "quitting", "pause",
    };

    private sealed class Owner : Component
    {
        public System.Collections.IEnumerator Throwing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void A_callback_that_throws_is_logged_and_the_others_still_run(string callback)
    {
        Log.RethrowExceptions = false;
        var messages = new List<string>();
        Action<LogLevel, string> record = (level, m) => { if (level == LogLevel.Error) messages.Add(m); };
        Log.Message += record;
        int others = 0;
        void Boom() => throw new InvalidOperationException("boom");
        try
        {
            var e = new ContentEvent();
            var e1 = new ContentEvent<int>();
            switch (callback)
            {
                case "finger down": Touch.FingerDown += _ => Boom(); Touch.FingerDown += _ => others++; break;
                case "finger up": Touch.FingerUp += _ => Boom(); Touch.FingerUp += _ => others++; break;
                case "finger tap": Touch.FingerTap += _ => Boom(); Touch.FingerTap += _ => others++; break;
                case "content event listener": e.AddListener(Boom); e.AddListener(() => others++); e.Invoke(); break;
                case "content event with argument": e1.AddListener(_ => Boom()); e1.AddListener(_ => others++); e1.Invoke(3); break;
                case "routine":
                    var owner = new GameObject("owner").AddComponent<Owner>();
                    owner.StartRoutine(owner.Throwing());
                    new GameObject("other").AddComponent<Owner>().StartRoutine(Count());
                    break;
                case "tween callback":
                    var target = new GameObject("t");
                    target.Transform.MoveTween(System.Numerics.Vector3.One, 0.01f).OnComplete(Boom);
                    new GameObject("u").Transform.MoveTween(System.Numerics.Vector3.One, 0.01f).OnComplete(() => others++);
                    break;
                case "quitting": Application.Quitting += Boom; Application.Quitting += () => others++; Application.NotifyQuitting(); break;
                case "pause": Application.Paused += _ => Boom(); Application.Paused += _ => others++; Application.SetPaused(true); break;
            }
            if (callback.StartsWith("finger"))
            {
                Touch.SimulateDown(new System.Numerics.Vector2(10, 10));
                EngineLoop.Step();
                Touch.SimulateUp();
            }
            EngineLoop.StepFrames(5);

            Assert.Equal(1, others);
            Assert.Single(messages, m => m.Contains("boom"));
        }
        finally { Log.Message -= record; }

        System.Collections.IEnumerator Count()
        {
            yield return null;
            yield return null;
            others++;
        }
    }
}
