using System.Globalization;

namespace BarnGuard.Host;

/// <summary>
/// Files that are replaced whole or not at all. A write goes to <c>name.tmp</c>, is flushed to disk, and then
/// takes the place of <c>name</c>, whose previous content becomes <c>name.bak</c>. A read that cannot use
/// <c>name</c> (missing, unreadable, a folder or a special file) sets it aside as <c>name.corrupt-&lt;time&gt;</c>
/// and tries the backup. Neither ever throws.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt-";

    /// <summary>No file of ours comes near this; anything larger is not ours, and is never read into memory.</summary>
    public const long MaxReadBytes = 16 << 20;

    // Paths whose last write failed: the next failures go to the log file only, so a full or read-only
    // disk is said once, not once a second.
    static readonly HashSet<string> failing = new(StringComparer.Ordinal);

    public static string TempOf(string path) => path + TempSuffix;
    public static string BackupOf(string path) => path + BackupSuffix;

    /// <summary>Replaces the file with <paramref name="bytes"/>; false (and logged) when it could not.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        return Write(FileOps.Real, path, s => s.Write(copy));
    }

    /// <summary>Replaces the file with what <paramref name="writer"/> writes; if it throws, the old file stays as it was.</summary>
    public static bool Write(string path, Action<Stream> writer) => Write(FileOps.Real, path, writer);

    /// <summary>
    /// Reads and parses the file. A file that is missing, not a regular file, too large, or that
    /// <paramref name="parse"/> throws on, is not used: an existing one is moved aside (never overwritten, never
    /// deleted) and the backup is tried the same way. A usable backup is also copied back into place, so the next
    /// start finds it even if nothing is written before then. Which file was used is logged.
    /// </summary>
    public static ReadResult<T> Read<T>(string path, Func<byte[], T> parse) => Read(FileOps.Real, path, parse);

    /// <summary>Removes the file, its backup and any leftover temporary file (set-aside copies stay).</summary>
    public static bool Delete(string path)
    {
        try
        {
            File.Delete(path);
            File.Delete(BackupOf(path));
            File.Delete(TempOf(path));
            return true;
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"Could not delete '{path}'");
            return false;
        }
    }

    /// <summary>Moves a file we could not use aside, as <see cref="Read"/> does; null when it could not be moved.</summary>
    public static string? SetAside(string path) => MoveAside(FileOps.Real, path, DateTime.Now);

    internal static bool Write(FileOps fs, string path, Action<Stream> writer)
    {
        string temp = TempOf(path);
        try
        {
            using (var stream = fs.Create(temp))
            {
                writer(stream);
                stream.Flush();
                if (stream is FileStream file) file.Flush(flushToDisk: true);
            }
            // Replace keeps the old file as the backup by a hard link on Unix, so 'path' always names a whole file.
            if (fs.Kind(path) == FileKind.Missing) fs.Move(temp, path);
            else fs.Replace(temp, path, BackupOf(path));
            bool recovered;
            lock (failing) recovered = failing.Remove(path);
            if (recovered) Debug.LogInfo($"'{path}' is written again");
            return true;
        }
        catch (Exception e)
        {
            bool first;
            lock (failing) first = failing.Add(path);
            string context = $"Could not write '{path}'; the previous file is kept";
            if (first) Debug.LogException(e, context);
            else Debug.Log($"{context} ({e.GetType().Name}: {e.Message})");
            try { fs.Delete(temp); }
            catch (Exception cleanup) { Debug.Log($"Could not remove the temporary file '{temp}': {cleanup.Message}"); }
            return false;
        }
    }

    internal static ReadResult<T> Read<T>(FileOps fs, string path, Func<byte[], T> parse)
    {
        string backup = BackupOf(path);
        var report = new List<string>(4);
        var movedAside = new List<string>(2);
        try
        {
            FileKind main = fs.Kind(path);
            if (main != FileKind.Missing)
            {
                if (TryParse(fs, path, main, parse, out T? value, out string? problem))
                {
                    Debug.Log($"read '{path}'");
                    return new ReadResult<T>(ReadSource.Main, value, movedAside);
                }
                report.Add($"Could not read '{path}' ({problem})");
                SetAside(fs, path, movedAside, report);
            }

            FileKind kind = fs.Kind(backup);
            if (kind != FileKind.Missing)
            {
                if (TryParse(fs, backup, kind, parse, out T? value, out string? problem))
                {
                    if (main == FileKind.Missing) report.Add($"'{path}' is missing");
                    report.Add($"using the backup '{backup}'");
                    if (fs.Kind(path) == FileKind.Missing) Restore(fs, backup, path, report);
                    Debug.LogWarning(string.Join("; ", report) + ".");
                    return new ReadResult<T>(ReadSource.Backup, value, movedAside);
                }
                report.Add($"Could not read the backup '{backup}' ({problem})");
                SetAside(fs, backup, movedAside, report);
            }
            else if (main == FileKind.Missing)
            {
                Debug.Log($"no '{path}' yet");
                return new ReadResult<T>(ReadSource.None, default, movedAside);
            }
            else report.Add($"no backup '{backup}'");
        }
        catch (Exception e)
        {
            // Only a broken file system gets here (the checks themselves failed); start without the file.
            report.Add($"{e.GetType().Name}: {e.Message}");
        }
        report.Add("starting without it");
        Debug.LogWarning(string.Join("; ", report) + ".");
        return new ReadResult<T>(ReadSource.None, default, movedAside);
    }

    /// <summary>
    /// Moves an unreadable file to <c>path.corrupt-yyyyMMdd-HHmmss</c>, adding <c>-1</c>, <c>-2</c>… when that name
    /// is taken. Returns the new path, or null (logged) when it could not be moved.
    /// </summary>
    internal static string? MoveAside(FileOps fs, string path, DateTime when)
    {
        string stem = path + CorruptSuffix + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 1000; n++)
        {
            string candidate = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Path.Exists(candidate)) continue;
            try
            {
                fs.Move(path, candidate);
                return candidate;
            }
            catch (IOException) when (Path.Exists(candidate))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e)
            {
                Debug.LogWarning($"Could not move the unreadable file '{path}' aside ({e.GetType().Name}: {e.Message}); it is left alone");
                return null;
            }
        }
        Debug.LogError($"Could not move the unreadable file '{path}' aside: every name like '{stem}-n' is taken.");
        return null;
    }

    internal static string? MoveAside(string path, DateTime when) => MoveAside(FileOps.Real, path, when);

    static bool TryParse<T>(FileOps fs, string file, FileKind kind, Func<byte[], T> parse, out T? value, out string? problem)
    {
        value = default;
        problem = kind switch
        {
            FileKind.Directory => "a folder is in its place",
            FileKind.Special => "not a regular file",
            _ => null,
        };
        if (problem != null) return false;
        try
        {
            value = parse(fs.ReadAll(file, MaxReadBytes));
            return true;
        }
        catch (Exception e)
        {
            problem = $"{e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    static void SetAside(FileOps fs, string file, List<string> movedAside, List<string> report)
    {
        string? moved = MoveAside(fs, file, DateTime.Now);
        if (moved == null) { report.Add($"left '{file}' in place"); return; }
        movedAside.Add(moved);
        report.Add($"moved it to '{moved}'");
    }

    static void Restore(FileOps fs, string backup, string path, List<string> report)
    {
        string temp = TempOf(path);
        try
        {
            fs.Copy(backup, temp);
            fs.Move(temp, path);
            report.Add($"copied it back to '{path}'");
        }
        catch (Exception e)
        {
            try { fs.Delete(temp); } catch (Exception) { }
            report.Add($"could not copy it back to '{path}' ({e.Message})");
        }
    }
}
