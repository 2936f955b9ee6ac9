using System.Text;

namespace Sinkhole.Engine.Storage;

/// <summary>
/// Reads files that are UTF-8 with an optional byte-order mark, as text editors save them: the mark is skipped,
/// never taken for content. Invalid UTF-8 throws rather than turning into replacement characters.
/// </summary>
public static class Utf8File
{
    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The bytes after a leading UTF-8 byte-order mark (EF BB BF), or all of them when there is none.</summary>
    public static ReadOnlyMemory<byte> WithoutMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsMemory(Encoding.UTF8.Preamble.Length) : bytes;

    /// <summary>The file's text without a leading byte-order mark; throws <see cref="DecoderFallbackException"/> on invalid UTF-8.</summary>
    public static string ReadAllText(string path) => Strict.GetString(WithoutMark(File.ReadAllBytes(path)).Span);
}
