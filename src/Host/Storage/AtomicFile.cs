using System.Globalization;

namespace BarnGuard.Host;

/// <summary>
/// Files that are replaced whole or not at all. A write goes to <c>name.tmp</c>, is flushed to disk, and then
/// takes the place of <c>name</c>, whose previous content becomes <c>name.bak</c>. A read that cannot use
/// <c>name</c> sets it aside as <c>name.corrupt-&lt;time&gt;</c> and tries the backup. Neither ever throws.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt-";

    public static string TempOf(string path) => path + TempSuffix;
    public static string BackupOf(string path) => path + BackupSuffix;

    /// <summary>Replaces the file with <paramref name="bytes"/>; false (and logged) when it could not.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = TempOf(path);
        try
        {
            using (var stream = OpenTemp(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            Commit(path, temp);
            return true;
        }
        catch (Exception e)
        {
            Abandon(path, temp, e);
            return false;
        }
    }

    /// <summary>Replaces the file with what <paramref name="writer"/> writes; if it throws, the old file stays as it was.</summary>
    public static bool Write(string path, Action<Stream> writer)
    {
        string temp = TempOf(path);
        try
        {
            using (var stream = OpenTemp(temp))
            {
                writer(stream);
                stream.Flush(flushToDisk: true);
            }
            Commit(path, temp);
            return true;
        }
        catch (Exception e)
        {
            Abandon(path, temp, e);
            return false;
        }
    }

    /// <summary>
    /// Reads and parses the file. Any exception from reading or <paramref name="parse"/> marks the file unreadable:
    /// it is moved aside (never overwritten, never deleted) and the backup is tried the same way. A usable backup
    /// is also copied back into place, so the next start finds it even if nothing is written before then.
    /// </summary>
    public static ReadResult<T> Read<T>(string path, Func<byte[], T> parse)
    {
        if (!File.Exists(path)) return new ReadResult<T>(ReadSource.None, default, Array.Empty<string>());
        if (TryParse(path, parse, out T? value, out Exception? mainError))
            return new ReadResult<T>(ReadSource.Main, value, Array.Empty<string>());

        var movedAside = new List<string>(2);
        var report = new List<string>(4) { Problem(path, mainError) };
        SetAside(path, movedAside, report);

        string backup = BackupOf(path);
        if (File.Exists(backup))
        {
            if (TryParse(backup, parse, out value, out Exception? backupError))
            {
                report.Add($"using the backup '{backup}'");
                if (!File.Exists(path)) Restore(backup, path, report);
                Debug.LogWarning(string.Join("; ", report) + ".");
                return new ReadResult<T>(ReadSource.Backup, value, movedAside);
            }
            report.Add(Problem(backup, backupError));
            SetAside(backup, movedAside, report);
        }
        else
        {
            report.Add($"no backup '{backup}'");
        }
        report.Add("starting without it");
        Debug.LogWarning(string.Join("; ", report) + ".");
        return new ReadResult<T>(ReadSource.None, default, movedAside);
    }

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

    /// <summary>
    /// Moves an unreadable file to <c>path.corrupt-yyyyMMdd-HHmmss</c>, adding <c>-1</c>, <c>-2</c>… when that name
    /// is taken. Returns the new path, or null (logged) when it could not be moved.
    /// </summary>
    internal static string? MoveAside(string path, DateTime when)
    {
        string stem = path + CorruptSuffix + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 1000; n++)
        {
            string candidate = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Path.Exists(candidate)) continue;
            try
            {
                File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (Path.Exists(candidate))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"Could not move the unreadable file '{path}' aside");
                return null;
            }
        }
        Debug.LogError($"Could not move the unreadable file '{path}' aside: every name like '{stem}-n' is taken.");
        return null;
    }

    static FileStream OpenTemp(string temp)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(temp));
        if (folder != null) Directory.CreateDirectory(folder);
        return new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    static void Commit(string path, string temp)
    {
        // Replace keeps the old file as the backup by a hard link on Unix, so 'path' always names a whole file.
        if (File.Exists(path)) File.Replace(temp, path, BackupOf(path), ignoreMetadataErrors: true);
        else File.Move(temp, path);
    }

    static void Abandon(string path, string temp, Exception e)
    {
        Debug.LogException(e, $"Could not write '{path}'; the previous file is kept");
        try { File.Delete(temp); }
        catch (Exception cleanup) { Debug.LogWarning($"Could not remove the temporary file '{temp}': {cleanup.Message}"); }
    }

    static bool TryParse<T>(string file, Func<byte[], T> parse, out T? value, out Exception? error)
    {
        try
        {
            value = parse(File.ReadAllBytes(file));
            error = null;
            return true;
        }
        catch (Exception e)
        {
            value = default;
            error = e;
            return false;
        }
    }

    static string Problem(string file, Exception? error) =>
        $"Could not read '{file}' ({error?.GetType().Name}: {error?.Message})";

    static void SetAside(string file, List<string> movedAside, List<string> report)
    {
        string? moved = MoveAside(file, DateTime.Now);
        if (moved == null) { report.Add($"left '{file}' in place"); return; }
        movedAside.Add(moved);
        report.Add($"moved it to '{moved}'");
    }

    static void Restore(string backup, string path, List<string> report)
    {
        string temp = TempOf(path);
        try
        {
            File.Copy(backup, temp, overwrite: true);
            File.Move(temp, path, overwrite: false);
            report.Add($"copied it back to '{path}'");
        }
        catch (Exception e)
        {
            try { File.Delete(temp); } catch (Exception) { }
            report.Add($"could not copy it back to '{path}' ({e.Message})");
        }
    }
}
