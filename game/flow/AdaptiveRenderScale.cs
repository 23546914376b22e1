using Engine;
using VeltoBase;

/// <summary>
/// Holds the frame rate by giving up multisampling, then drawing the scene at a lower resolution, when the
/// machine cannot keep up. It measures frames over real time in intervals and picks a quality step in
/// proportion to the measured rate: at or above the acceptable rate the top step (the highest scale,
/// multisampled), at or below the minimum step 0. It drops straight to the step the rate points to, but climbs
/// one step a measurement, and not back to a step it gave up until that has been given up for a while. The
/// level mode starts it.
/// </summary>
public sealed class AdaptiveRenderScale : Singleton<AdaptiveRenderScale>
{
    [Content] private float updateInterval = 1f;
    [Content] private int targetFrameRate = 60;
    [Content] private int minFrameRate = 30;
    [Content] private float maxRenderScale = 1f;
    [Content] private float minRenderScale = 0.5f;
    [Content] private int qualitySteps = 5;
    [Content] private float retryGivenUpStepAfter = 10f;

    private int actualTargetFrameRate;
    private int actualMinFrameRate;
    private int currentQualityStep;
    private float acceptableFrameRate;
    private float unacceptableFrameRate;
    private int framesCounted;
    private float lastRenderScaleUpdateTime;
    private int frameRateTotal;
    private int frameRateCounts;
    private int qualityLevel;
    // The highest step that may be climbed to: a step that could not hold the rate is given up for a while,
    // else the scale would swing every measurement between it and the step its low rate points to.
    private int ceiling;
    private float ceilingSince;

    public bool IsRunning { get; set; }

    public int ActualTargetFrameRate => actualTargetFrameRate;
    public int ActualMinFrameRate => actualMinFrameRate;
    public float AcceptableFrameRate => acceptableFrameRate;
    public float UnacceptableFrameRate => unacceptableFrameRate;
    public int CurrentQualityStep => currentQualityStep;

    /// <summary>The drawing quality level (0 is the lowest); the desktop build has one look, so only this counter moves.</summary>
    public int QualityLevel => qualityLevel;

    public void StartAdaptive()
    {
        CalcuateActualFrameRateTargets();
        Time.TargetFrameRate = actualTargetFrameRate;
        IsRunning = true;
        UpdateRenderScale(qualitySteps);
        ceiling = qualitySteps;
        lastRenderScaleUpdateTime = ceilingSince = Time.UnscaledTime;
        framesCounted = 0;
        frameRateTotal = 0;
        frameRateCounts = 0;
    }

    public void PauseAdaptive() => IsRunning = false;

    /// <summary>
    /// The target is a whole fraction of the display's refresh rate at or above the wanted rate (120 Hz for 60
    /// gives 60, 144 Hz gives 72), or the refresh rate itself when the display is slower than wanted.
    /// </summary>
    public void CalcuateActualFrameRateTargets()
    {
        int refresh = Display.RefreshRate is float r ? MathX.RoundToInt(r) : 0;
        int target = targetFrameRate;
        if (refresh >= 1 && refresh < target) actualTargetFrameRate = refresh;
        else if (refresh > target && target > 0) actualTargetFrameRate = refresh / (refresh / target);
        else actualTargetFrameRate = target;
        actualMinFrameRate = Math.Min(minFrameRate, actualTargetFrameRate - 5);
        acceptableFrameRate = actualMinFrameRate + 0.75f * (actualTargetFrameRate - actualMinFrameRate);
        unacceptableFrameRate = actualMinFrameRate + 0.125f * (actualTargetFrameRate - actualMinFrameRate);
    }

    protected override void Update()
    {
        if (!IsRunning) return;
        framesCounted++;
        float now = Time.UnscaledTime;
        float elapsed = now - lastRenderScaleUpdateTime;
        if (elapsed < updateInterval || elapsed <= 0f) return;
        int fps = MathX.RoundToInt(framesCounted / elapsed);
        float t = acceptableFrameRate == actualMinFrameRate
            ? 0f
            : MathX.Clamp01((fps - actualMinFrameRate) / (acceptableFrameRate - actualMinFrameRate));
        int wantedStep = MathX.RoundToInt(t * qualitySteps);
        if (ceiling < qualitySteps && now - ceilingSince >= retryGivenUpStepAfter) (ceiling, ceilingSince) = (ceiling + 1, now);
        if (wantedStep < currentQualityStep)
        {
            (ceiling, ceilingSince) = (currentQualityStep - 1, now);
            UpdateRenderScale(wantedStep);
        }
        // Up one step a measurement: the rate measured at a cheaper step says little about a dearer one.
        else if (wantedStep > currentQualityStep && currentQualityStep < ceiling) UpdateRenderScale(currentQualityStep + 1);
        lastRenderScaleUpdateTime = now;
        framesCounted = 0;
        frameRateTotal += fps;
        frameRateCounts++;
    }

    /// <summary>
    /// The look of a step: the top step draws at the maximum scale with multisampling, the step below gives up
    /// only the multisampling (it costs most of the frame on a slow graphics driver for the least to see), and
    /// the steps below that lower the scale evenly down to the minimum at step 0.
    /// </summary>
    public void UpdateRenderScale(int wantedStep)
    {
        int step = Math.Clamp(wantedStep, 0, Math.Max(0, qualitySteps));
        float t = step >= qualitySteps ? 1f : step == 0 ? 0f : (float)step / (qualitySteps - 1);
        RenderSettings.RenderScale = minRenderScale + (maxRenderScale - minRenderScale) * t;
        RenderSettings.Multisampling = step >= qualitySteps;
        currentQualityStep = wantedStep;
    }

    /// <summary>Steps the quality level down when the average rate since start is unacceptable, up when it is acceptable.</summary>
    public void UpdateQualityLevel()
    {
        if (frameRateCounts == 0) return;
        float average = (float)frameRateTotal / frameRateCounts;
        if (average < unacceptableFrameRate && qualityLevel > 0) qualityLevel--;
        else if (average > acceptableFrameRate && qualityLevel == 0) qualityLevel++;
    }

    protected override void OnDestroy()
    {
        RenderSettings.RenderScale = 1f;
        RenderSettings.Multisampling = true;
    }
}
