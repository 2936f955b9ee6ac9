namespace Sinkhole.Engine.Time;

/// <summary>
/// The one clock of a world. The host hands it each frame's real duration; everything else derives from it.
/// Doubles throughout, with due times compared at a 1e-6 s tolerance.
/// </summary>
public sealed class Clock
{
    public const double Tolerance = 1e-6;
    public const double MaxFrameDelta = 0.1;
    public const double DefaultFrame = 1.0 / 60.0;

    double accumulator;
    double pendingScale = 1;
    bool paused, suspended;
    bool firstFrame = true;

    public double fixedDeltaTime { get; } = 0.02;
    /// <summary>Scaled game time since start.</summary>
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    /// <summary>Real time since start, the basis of real-time waits and the main-thread queue.</summary>
    public double realtimeSinceStartup { get; private set; }
    public double fixedTime { get; private set; }
    public double frameDelta { get; private set; }
    public double unscaledDeltaTime { get; private set; }
    public int frameCount { get; private set; }
    /// <summary>Counts fixed steps, so a physics-step wait knows which step it is waiting for.</summary>
    public long fixedStepCount { get; private set; }
    public bool inFixedStep { get; private set; }
    public int targetFrameRate { get; set; } = 60;

    /// <summary>The scale in force this frame.</summary>
    public double timeScale { get; private set; } = 1;

    /// <summary>The scale as last written; a change applies from the next frame.</summary>
    public double requestedTimeScale => pendingScale;

    /// <summary>The delta game code reads: the step inside FixedUpdate, the scaled frame delta elsewhere.</summary>
    public double deltaTime => inFixedStep ? fixedDeltaTime * (timeScale > 0 ? 1 : 0) : frameDelta;

    /// <summary>Returns false (and changes nothing) for a negative or non-finite scale.</summary>
    public bool SetTimeScale(double scale)
    {
        if (!double.IsFinite(scale) || scale < 0) return false;
        pendingScale = scale;
        return true;
    }

    internal void SetPaused(bool p) => paused = p;

    /// <summary>A second, independent reason for the game clocks to stand still (a full-screen service overlay).</summary>
    internal void SetSuspended(bool s) => suspended = s;

    public bool isStill => paused || suspended;

    internal void BeginFrame(double realDelta)
    {
        if (firstFrame) { realDelta = DefaultFrame; firstFrame = false; }
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        realtimeSinceStartup += realDelta;
        // Time spent in the background counts in no delta.
        double d = paused || suspended ? 0 : Math.Min(realDelta, MaxFrameDelta);
        timeScale = pendingScale;
        unscaledDeltaTime = d;
        unscaledTime += d;
        frameDelta = d * timeScale;
        time += frameDelta;
        accumulator += frameDelta;
    }

    /// <summary>The number of fixed steps due this frame: at most five, the rest of the debt dropped.</summary>
    internal int TakeFixedSteps()
    {
        if (timeScale <= 0) return 0;
        int n = 0;
        while (accumulator >= fixedDeltaTime - Tolerance && n < 5)
        {
            accumulator -= fixedDeltaTime;
            n++;
        }
        if (n == 5 && accumulator >= fixedDeltaTime - Tolerance) accumulator = 0;
        if (accumulator < 0) accumulator = 0;
        return n;
    }

    internal void EnterFixedStep()
    {
        inFixedStep = true;
        fixedStepCount++;
        fixedTime += fixedDeltaTime;
    }

    internal void ExitFixedStep() => inFixedStep = false;

    internal void EndFrame() => frameCount++;
}
