namespace Sinkhole.Engine.Storage;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to <c>&lt;file&gt;.tmp</c>, are flushed to disk, and the
/// temporary file is renamed over the old one, so a reader or a crash sees the old file or the new, never a torn
/// one. One writer per folder is assumed (the executable holds the data folder's lock); the temporary name is fixed.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>. A stale temporary file (from a crash, or a link
    /// planted there) is deleted first and the temporary file is created new, so no link at that name is followed;
    /// with <paramref name="keepBackup"/> the old file is kept as <c>&lt;file&gt;.bak</c>, any link there removed
    /// rather than written through. Throws what the file system throws; the temporary file is then removed.
    /// </summary>
    public static void Write(string path, byte[] bytes, bool keepBackup) => Write(path, bytes, keepBackup, null, null);

    /// <param name="midWrite">Test seam: runs once half of the bytes are written and flushed.</param>
    /// <param name="beforeReplace">Runs once the temporary file is complete and on disk, before the rename.</param>
    internal static void Write(string path, byte[] bytes, bool keepBackup, Action? midWrite, Action? beforeReplace)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        string temp = path + TempSuffix;
        try
        {
            // File.Delete removes a link itself, never its target; a missing file is no error.
            File.Delete(temp);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                WriteInHalves(fs, bytes, midWrite);
            beforeReplace?.Invoke();
            Replace(temp, path, keepBackup);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Writes half of <paramref name="bytes"/>, flushes, runs <paramref name="midWrite"/>, writes the rest and
    /// flushes to disk. Every store write goes through here, so a seam that slows it slows any way of saving alike.
    /// </summary>
    internal static void WriteInHalves(FileStream fs, byte[] bytes, Action? midWrite)
    {
        int half = bytes.Length / 2;
        fs.Write(bytes, 0, half);
        if (midWrite != null)
        {
            fs.Flush();
            midWrite();
        }
        fs.Write(bytes, half, bytes.Length - half);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Renames <paramref name="temp"/> over <paramref name="path"/>, optionally keeping the old file as the backup.</summary>
    static void Replace(string temp, string path, bool keepBackup)
    {
        if (keepBackup && Exists(path))
        {
            // The backup is made as a new name for the old file after any link there is removed; the rename that
            // follows is atomic, so the main name never goes missing.
            File.Delete(path + BackupSuffix);
            File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(temp, path, overwrite: true);
        }
    }

    /// <summary>True when a file, a folder or a link (even a dangling one) has the name.</summary>
    internal static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the next write deletes it first */ }
    }
}
