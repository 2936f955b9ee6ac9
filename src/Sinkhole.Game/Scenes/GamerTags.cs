/*
 * Loads a text embedded in the assembly on first use and keeps it in a static field, so later
 * reads return the same string.
 */
namespace Sinkhole.Game.Scenes;

/// <summary>The gamer tags text shipped in Content/GamerTags.txt.</summary>
public static class GamerTags
{
    static string? text;

    public static string Text => text ??= Read();

    static string Read()
    {
        // The name must match the embedded resource exactly; a missing resource gives null, which
        // becomes an exception here, and nothing is cached.
        using var s = typeof(GamerTags).Assembly.GetManifestResourceStream("Sinkhole.Content.GamerTags.txt")
            ?? throw new InvalidOperationException("The embedded resource Sinkhole.Content.GamerTags.txt is missing");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
