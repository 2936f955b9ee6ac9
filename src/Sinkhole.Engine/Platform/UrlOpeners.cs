namespace Sinkhole.Engine.Platform;

/// <summary>Headless opener: records what would have been opened and starts nothing.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();

    public bool Open(string url)
    {
        if (!UrlPolicy.IsOpenable(url, out var why))
        {
            if (why != null) Core.Log.Warning(why);
            return false;
        }
        Opened.Add(url);
        return true;
    }
}

public static class UrlPolicy
{
    /// <summary>Only absolute http and https addresses without white space are opened; an empty one silently does nothing.</summary>
    public static bool IsOpenable(string? url, out string? why)
    {
        why = null;
        if (string.IsNullOrEmpty(url)) return false;
        if (url.Any(char.IsWhiteSpace) || url.Any(char.IsControl))
        {
            why = "Not opening a web address that contains white space or control characters";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
        {
            why = $"Not opening '{url}': only absolute http and https addresses are opened";
            return false;
        }
        return true;
    }
}
