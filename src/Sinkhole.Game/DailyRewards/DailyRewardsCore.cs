using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;

namespace Orvanta;

/// <summary>
/// The daily module's clock and single instance: the clock is read once, advanced by real frame time and read again
/// on resume; a second live module destroys its own object.
/// </summary>
public abstract class DailyRewardsCore<T> : Behaviour where T : DailyRewardsCore<T>, new()
{
    public bool isSingleton = true;
    public string errorMessage = "";
    public bool isErrorConnect;
    public DateTime now;
    public int maxRetries = 3;
    /// <summary>Raised at the end of the start: (error, message).</summary>
    public Action<bool, string>? onInitialize;
    public bool isInitialized;

    protected static T? _instance;

    /// <summary>The live module; else the first found; else a new one on its own object.</summary>
    public static T instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is current");
            if (Live(_instance, world)) return _instance!;
            var found = world.FindObjectOfType<T>();
            if (found != null) return found;
            return new GameObject(world, typeof(T).Name).AddComponent<T>();
        }
    }

    public override void Awake()
    {
        if (isSingleton) DontDestroyOnLoad(gameObject);
        if (Live(_instance, world) && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        _instance = (T)this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected bool IsTheOne => ReferenceEquals(_instance, this);

    /// <summary>A module of another world (an earlier run in the same process) is not live here.</summary>
    static bool Live(T? module, World world) => Exists(module) && ReferenceEquals(module!.world, world);

    public void InitializeDate()
    {
        now = world.Services.DateTime.Now;
        isInitialized = true;
    }

    public void RefreshTime() => now = world.Services.DateTime.Now;

    public virtual void TickTime()
    {
        if (isInitialized) now = now.AddSeconds(GameTime.unscaledDeltaTime);
    }

    /// <summary>Whole hours (days included), minutes and seconds: a wait longer than a day reads 34:00:00.</summary>
    public static string GetFormattedTime(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)span.TotalHours, span.Minutes, span.Seconds);
    }
}
