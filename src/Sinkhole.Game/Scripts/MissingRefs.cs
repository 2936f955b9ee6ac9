using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>
/// A component's designer references that may be left empty: each empty one is reported once as a Warning and its
/// step skipped, so a half-wired scene keeps running.
/// </summary>
internal sealed class MissingRefs
{
    readonly Component owner;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public MissingRefs(Component owner) => this.owner = owner;

    /// <summary>True when <paramref name="value"/> is set (and alive, for engine objects); otherwise warns once for <paramref name="field"/>.</summary>
    public bool Has<T>(T? value, string field) where T : class
    {
        bool ok = value switch
        {
            null => false,
            Component c => c.IsAlive,
            GameObject go => go.IsAlive,
            _ => true,
        };
        if (!ok && reported.Add(field)) Log.Warning($"{owner.GetType().Name} on '{owner.name}': '{field}' is not set; that step is skipped");
        return ok;
    }

    /// <summary>Warns once under <paramref name="field"/> with the given text.</summary>
    public void Report(string field, string message)
    {
        if (reported.Add(field)) Log.Warning($"{owner.GetType().Name} on '{owner.name}': {message}");
    }
}
