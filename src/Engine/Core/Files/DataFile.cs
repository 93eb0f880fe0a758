using System.Runtime.InteropServices;

namespace Engine.Core.Files;

/// <summary>
/// File access for the game's own data: only regular files are opened, so a planted link cannot
/// redirect a read or a write, and a FIFO or device cannot block the start or feed endless bytes.
/// </summary>
public static class DataFile
{
    private const int S_IFMT = 0xF000;
    private const int S_IFDIR = 0x4000;
    private const int S_IFREG = 0x8000;
    private const int S_IFLNK = 0xA000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    // The runtime's own stat record starts with two ints, its flags and the mode; the rest is room to spare.
    private const int STAT_BUFFER_BYTES = 256;
    private const int MODE_OFFSET = 4;

    /// <summary>What <paramref name="path"/> names, without following a link.</summary>
    public static DataFileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return KindFromAttributes(path);
        }
        var buffer = new byte[STAT_BUFFER_BYTES];
        int result;
        try
        {
            result = SystemNativeLStat(path, buffer);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // A runtime without its native helper: links are still told apart, FIFOs no longer.
            return KindFromAttributes(path);
        }
        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error is ENOENT or ENOTDIR ? DataFileKind.Missing : throw new IOException($"cannot look at '{path}' (error {error})");
        }
        return (BitConverter.ToInt32(buffer, MODE_OFFSET) & S_IFMT) switch
        {
            S_IFREG => DataFileKind.Regular,
            S_IFDIR => DataFileKind.Directory,
            S_IFLNK => DataFileKind.Link,
            _ => DataFileKind.Special,
        };
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>. Returns null with the reason
    /// in <paramref name="refusal"/> when the name is not a regular file or the file is larger; IO errors throw.
    /// </summary>
    public static byte[]? ReadRegular(string path, int maxBytes, out string? refusal)
    {
        var kind = KindOf(path);
        if (kind != DataFileKind.Regular)
        {
            refusal = Describe(kind);
            return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        if (stream.Length > maxBytes)
        {
            refusal = $"it has {stream.Length} bytes, more than the {maxBytes} allowed";
            return null;
        }
        // The length is read again as the bytes come, in case the file grows meanwhile.
        var bytes = new byte[stream.Length];
        int total = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (total < bytes.Length || stream.ReadByte() >= 0)
        {
            refusal = "it changed size while it was read";
            return null;
        }
        refusal = null;
        return bytes;
    }

    /// <summary>
    /// A new, empty file for writing at <paramref name="path"/>. Whatever was left there is removed
    /// first (a link itself, never what it points at), and the file is created new, so a link planted
    /// meanwhile makes this fail rather than be written through. IO errors throw.
    /// </summary>
    public static FileStream CreateFresh(string path)
    {
        if (KindOf(path) != DataFileKind.Missing)
        {
            File.Delete(path);
        }
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    /// <summary>Why a name of this kind is not read or written, as a clause: "it is a symbolic link".</summary>
    public static string Describe(DataFileKind kind) => kind switch
    {
        DataFileKind.Missing => "it does not exist",
        DataFileKind.Regular => "it is a regular file",
        DataFileKind.Directory => "it is a directory",
        DataFileKind.Link => "it is a symbolic link",
        _ => "it is a special file (a FIFO, device or socket), not a regular file",
    };

    /// <summary>
    /// Asks the OS to put the folder's entries (a rename into it) on the disk. Does nothing where
    /// a folder cannot be synced; failures are returned as text for the caller to log, null when it worked.
    /// </summary>
    public static string? SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        int descriptor;
        try
        {
            descriptor = open(folder, 0);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (descriptor < 0)
        {
            return $"cannot open '{folder}' to sync it (error {Marshal.GetLastPInvokeError()})";
        }
        try
        {
            return fsync(descriptor) == 0 ? null : $"cannot sync '{folder}' (error {Marshal.GetLastPInvokeError()})";
        }
        finally
        {
            _ = close(descriptor);
        }
    }

    private static DataFileKind KindFromAttributes(string path)
    {
        FileAttributes attributes;
        try
        {
            attributes = File.GetAttributes(path);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return DataFileKind.Missing;
        }
        if ((attributes & FileAttributes.ReparsePoint) != 0)
        {
            return DataFileKind.Link;
        }
        if ((attributes & FileAttributes.Directory) != 0)
        {
            return DataFileKind.Directory;
        }
        return (attributes & FileAttributes.Device) != 0 ? DataFileKind.Special : DataFileKind.Regular;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    private static extern int SystemNativeLStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int descriptor);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int descriptor);
}
