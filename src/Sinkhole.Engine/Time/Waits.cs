namespace Sinkhole.Engine.Time;

/// <summary>What a routine yields to say when it resumes. Wait objects are immutable and may be reused.</summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new WaitFrame();
    public static readonly WaitForFixedUpdate NextFixedStep = new();
    public static readonly WaitForEndOfFrame EndOfFrame = new();
    public static WaitForSeconds ForSeconds(float s) => new(s);
    public static WaitForSecondsRealtime ForRealSeconds(float s) => new(s);
    public static WaitUntil Until(Func<bool> p) => new(p);
    public static WaitWhile While(Func<bool> p) => new(p);
}

public sealed class WaitFrame : Wait { }

/// <summary>Resumes on the first frame at least this many scaled seconds after the yield.</summary>
public sealed class WaitForSeconds : Wait
{
    public float seconds { get; }
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Resumes on the first frame at least this many real seconds after the yield, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : Wait
{
    public float seconds { get; }
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Resumes on the first frame (after the yield) where the predicate holds; tested once a frame.</summary>
public sealed class WaitUntil : Wait
{
    public Func<bool> predicate { get; }
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
}

public sealed class WaitWhile : Wait
{
    public Func<bool> predicate { get; }
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
}

/// <summary>Resumes after the next physics step's trigger and contact callbacks.</summary>
public sealed class WaitForFixedUpdate : Wait { }

/// <summary>Resumes at the end of the current frame, before deferred destroys.</summary>
public sealed class WaitForEndOfFrame : Wait { }
