using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Time;

/// <summary>The ambient world's clock in the float form game code reads.</summary>
public static class GameTime
{
    static Clock C => (World.Current ?? throw new InvalidOperationException("No world is current")).Clock;

    public static float time => (float)C.time;
    /// <summary>The clock itself: compare due times on it, with <see cref="Clock.Tolerance"/>.</summary>
    public static double timeAsDouble => C.time;
    public static float deltaTime => (float)C.deltaTime;
    public static float unscaledDeltaTime => (float)C.unscaledDeltaTime;
    public static float unscaledTime => (float)C.unscaledTime;
    public static float realtimeSinceStartup => (float)C.realtimeSinceStartup;
    public static float fixedDeltaTime => (float)C.fixedDeltaTime;
    public static float fixedTime => (float)C.fixedTime;
    public static int frameCount => C.frameCount;

    /// <summary>Negative or non-finite values are refused with an error; a change applies from the next frame.</summary>
    public static float timeScale
    {
        get => (float)C.requestedTimeScale;
        set
        {
            if (!C.SetTimeScale(value)) World.Current!.Logger.Error($"Time scale {value} refused: it must be a finite number >= 0");
        }
    }

    public static int targetFrameRate
    {
        get => C.targetFrameRate;
        set => C.targetFrameRate = value;
    }
}
