using System.Runtime.InteropServices;

namespace BarnGuard.Host;

/// <summary>
/// The file-system calls the storage code makes, each in one place, so a test can make any one of them
/// fail, or stop everything after it as a killed process would.
/// </summary>
internal partial class FileOps
{
    public static readonly FileOps Real = new();

    public virtual FileKind Kind(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows())
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Special : FileKind.Regular;
        return UnixKind(path);
    }

    /// <summary>The whole file, which must be regular and at most <paramref name="limit"/> bytes.</summary>
    public virtual byte[] ReadAll(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        long length = stream.Length;
        if (length > limit) throw new InvalidDataException($"{length} bytes, more than the {limit} a file of ours can hold");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        if (stream.ReadByte() != -1) throw new InvalidDataException("the file grew while it was read");
        return bytes;
    }

    public virtual Stream Create(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    /// <summary>Makes <paramref name="source"/> the file at <paramref name="path"/>, keeping the old one as <paramref name="backup"/>.</summary>
    public virtual void Replace(string source, string path, string backup) =>
        File.Replace(source, path, backup, ignoreMetadataErrors: true);

    /// <summary>Renames a file, folder or special file; never over something that exists.</summary>
    public virtual void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }

    public virtual void Copy(string from, string to) => File.Copy(from, to, overwrite: true);

    public virtual void Delete(string path) => File.Delete(path);

    // The runtime's own stat, which reports the file type in portable bits; the buffer is larger than its record.
    static unsafe FileKind UnixKind(string path)
    {
        const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000;
        byte* status = stackalloc byte[256];
        if (Stat(path, status) != 0) return FileKind.Missing;
        int type = *(int*)(status + 4) & TypeMask;
        return type switch { Regular => FileKind.Regular, Folder => FileKind.Directory, _ => FileKind.Special };
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Stat(string path, byte* status);
}
