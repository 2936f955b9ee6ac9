using Sinkhole.Engine.Core;

namespace Sinkhole;

/// <summary>
/// One running copy of the game per data folder: an exclusive OS lock on <c>prefs.lock</c>, held until the
/// process ends. The OS drops it when the process dies, however it dies, so a crashed game never blocks the next
/// start; the file's existence means nothing.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "prefs.lock";

    readonly FileStream? stream;

    InstanceLock(FileStream? stream, bool heldElsewhere, string? cannotWrite)
    {
        this.stream = stream;
        HeldElsewhere = heldElsewhere;
        CannotWrite = cannotWrite;
    }

    /// <summary>Another process holds the folder: this one must not load or save the store.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Why the lock file could not be made (a read-only folder); this run must not save. Null when locked or held elsewhere.</summary>
    public string? CannotWrite { get; }

    public static string MessageFor(string folder) =>
        $"Another copy of the game is using {LogText.OneLine(folder)}; close it or pass --data-dir";

    public static InstanceLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock on Unix, a share lock on Windows).
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), false, null);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return new InstanceLock(null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null, false, $"the data folder '{folder}' cannot be written ({e.Message})");
        }
    }

    /// <summary>
    /// A lock refused because another process holds it: on Unix a refused flock carries EWOULDBLOCK (11 on Linux,
    /// 35 on macOS) as its HResult; on Windows a sharing or lock violation (32, 33).
    /// </summary>
    static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => stream?.Dispose();
}
