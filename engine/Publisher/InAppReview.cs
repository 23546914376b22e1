namespace Engine;

/// <summary>
/// The app store's in-app review, simulated: ask for a review flow, wait for the request, then launch the flow
/// with the token it gave; the flow shows as a small dialog until it is closed (headless runs close it at once).
/// Both steps can be waited on by a routine.
/// </summary>
public static class InAppReview
{
    /// <summary>A request for a review flow; done on the next frame, with a token when it succeeded.</summary>
    public sealed class Request : IWait
    {
        private readonly int frame = Time.FrameCount;
        private readonly ReviewToken? token = Available ? new ReviewToken() : null;

        public bool IsDone => Time.FrameCount > frame;

        public bool KeepWaiting => !IsDone;

        /// <summary>Null until done, and when the store gave no flow.</summary>
        public ReviewToken? Token => IsDone ? token : null;

        public string? Error => IsDone && token is null ? "the review service is not available" : null;
    }

    /// <summary>What a successful request gives; needed to launch the flow.</summary>
    public sealed class ReviewToken
    {
        internal ReviewToken() { }
    }

    /// <summary>A launched review flow; it ends when the player closes the dialog.</summary>
    public sealed class Flow : IWait
    {
        private readonly int frame = Time.FrameCount;

        public bool IsOpen => Current == this && !(Headless && Time.FrameCount > frame);

        public bool KeepWaiting => IsOpen;
    }

    /// <summary>Whether the store gives a review flow (off to play a failed request).</summary>
    public static bool Available { get => S.Available; set => S.Available = value; }

    /// <summary>No one is there to close the dialog: flows end on the next frame.</summary>
    public static bool Headless { get => S.Headless; set => S.Headless = value; }

    /// <summary>The review dialog on screen, if any.</summary>
    public static Flow? Current { get => S.Current; private set => S.Current = value; }

    public static bool IsDialogShowing => Current is { IsOpen: true };

    /// <summary>How many flows were launched since start.</summary>
    public static int LaunchCount { get => S.LaunchCount; private set => S.LaunchCount = value; }

    public static Request RequestReviewFlow()
    {
        return new Request();
    }

    /// <summary>Shows the review dialog; without a token nothing happens and null comes back.</summary>
    public static Flow? LaunchReviewFlow(ReviewToken? token)
    {
        if (token is null) return null;
        LaunchCount++;
        Log.Info("review: the in-app review dialog opened");
        Graphics.AddScreenLayer(S.System);
        S.Keys.Reset();
        return Current = new Flow();
    }

    /// <summary>The player closes the review dialog.</summary>
    public static void Close() => Current = null;

    /// <summary>Draws the review dialog and closes it on a tap of its button.</summary>
    internal sealed class ReviewSystem : IEngineSystem, IScreenLayer
    {
        private static readonly string[] buttons = ["Close"];

        public int ScreenOrder => 10_000;

        public void AfterUpdate()
        {
            if (!IsDialogShowing) return;
            bool tapped = DialogLayout.TryGetTap(out var point);
            // Its one button closes it, so Escape and B do too.
            if (S.Keys.Step(buttons.Length, 0, tapped) == 0 || (tapped && DialogLayout.HitButton(point, Screen.Width, Screen.Height, buttons.Length) == 0)) Close();
        }

        public void DrawScreen(IDraw2D draw)
        {
            if (IsDialogShowing)
                DialogLayout.Draw(draw, Screen.Width, Screen.Height, $"Enjoying {Application.Title}?", "Tap a star to rate it on the store.\n(simulated in-app review)", buttons, S.Keys.Ring);
        }
    }

    private static State S => EngineWorld.Current.InAppReview;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly ReviewSystem System = new();
        public readonly DialogKeys Keys = new();
        public bool Available = true;
        public bool Headless;
        public Flow? Current;
        public int LaunchCount;
    }
}
