using Sinkhole.Engine.Platform;

namespace Sinkhole.Engine.Raylib;

/// <summary>Screen captures asked for by the game; the window host writes each PNG at the end of the frame.</summary>
public sealed class WindowCapture : IScreenCapture
{
    readonly List<string> pending = new();

    public void RequestCapture(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) { Core.Log.Warning("Screen capture without a path ignored"); return; }
        lock (pending) pending.Add(Path.GetFullPath(path));
    }

    internal bool TakePending(List<string> into)
    {
        lock (pending)
        {
            into.AddRange(pending);
            pending.Clear();
        }
        return into.Count > 0;
    }
}
