namespace Sinkhole.Engine.Storage;

/// <summary>A data folder that is missing and cannot be created; the message says which and why.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>Where the saved store and the service logs live.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SINKHOLE_DATA_DIR";
    public const string AppFolder = "Sinkhole";

    /// <summary>
    /// The folder from <c>--data-dir</c>, else SINKHOLE_DATA_DIR, else the platform's user data folder; created if
    /// missing. Throws <see cref="DataFolderException"/> with a clear message when it cannot be made.
    /// </summary>
    public static string Resolve(string? dataDirFlag) => Create(Choose(dataDirFlag, Environment.GetEnvironmentVariable, CurrentPlatform()));

    public enum OsKind { Linux, Windows, MacOS }

    static OsKind CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Linux;

    /// <summary>Picks the folder without touching the disk; <paramref name="env"/> reads environment variables.</summary>
    public static string Choose(string? dataDirFlag, Func<string, string?> env, OsKind os)
    {
        if (dataDirFlag != null)
        {
            if (string.IsNullOrWhiteSpace(dataDirFlag)) throw new DataFolderException("--data-dir needs a folder name");
            return Path.GetFullPath(dataDirFlag);
        }
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        switch (os)
        {
            case OsKind.Windows:
            {
                var appData = env("APPDATA");
                if (string.IsNullOrWhiteSpace(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                if (string.IsNullOrWhiteSpace(appData)) throw new DataFolderException($"Cannot find the user data folder: APPDATA is not set (use --data-dir or {EnvironmentVariable})");
                return Path.Combine(appData, AppFolder);
            }
            case OsKind.MacOS:
                return Path.Combine(Home(env), "Library", "Application Support", AppFolder);
            default:
            {
                // The XDG rules ignore a relative XDG_DATA_HOME.
                var xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
                return Path.Combine(Home(env), ".local", "share", AppFolder);
            }
        }
    }

    static string Home(Func<string, string?> env)
    {
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) throw new DataFolderException($"Cannot find the user data folder: HOME is not set (use --data-dir or {EnvironmentVariable})");
        return home;
    }

    /// <summary>Creates the folder if needed and checks it is a folder.</summary>
    public static string Create(string path)
    {
        if (File.Exists(path)) throw new DataFolderException($"Cannot use '{path}' as the data folder: it is a file");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"Cannot create the data folder '{path}': {e.Message}", e);
        }
        return path;
    }
}
