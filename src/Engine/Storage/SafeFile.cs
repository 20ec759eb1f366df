using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace BellyBash.Engine;

/// <summary>How an attempt to read a file went.</summary>
public enum FileReadOutcome
{
    Read,
    Missing,
    /// <summary>A symbolic link, FIFO, device, socket or folder: never opened for reading its content.</summary>
    NotRegular,
    TooLarge,
    /// <summary>Exists but cannot be opened or read (permissions, I/O error).</summary>
    Unreadable,
}

/// <summary>
/// File access the game's own data needs to be safe against what else may sit in a shared folder: reads of
/// regular files only (a FIFO would block forever, a link to /dev/zero never end) with a hard size cap,
/// links never followed, appends that stay appends with two writers, and a folder sync after a rename.
/// On Linux it talks to libc directly, since .NET opens without O_NOFOLLOW, O_NONBLOCK or O_APPEND.
/// </summary>
public static class SafeFile
{
    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes; never blocks on a special file.</summary>
    public static FileReadOutcome TryRead(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            return OperatingSystem.IsLinux() ? ReadLinux(path, maxBytes, ref bytes, ref problem) : ReadPortable(path, maxBytes, ref bytes, ref problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return e is FileNotFoundException or DirectoryNotFoundException ? FileReadOutcome.Missing : FileReadOutcome.Unreadable;
        }
    }

    private static FileReadOutcome ReadLinux(string path, long maxBytes, ref byte[] bytes, ref string problem)
    {
        var fd = Native.open(path, Native.O_RDONLY | Native.O_NOFOLLOW | Native.O_NONBLOCK | Native.O_CLOEXEC, 0);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            problem = Marshal.GetPInvokeErrorMessage(errno);
            return errno switch
            {
                Native.ENOENT or Native.ENOTDIR => FileReadOutcome.Missing,
                Native.ELOOP => Described(FileReadOutcome.NotRegular, "a symbolic link", ref problem),
                Native.ENXIO => Described(FileReadOutcome.NotRegular, "a special file", ref problem),
                _ => FileReadOutcome.Unreadable,
            };
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var stat = new byte[Native.StatxSize];
        if (Native.statx(fd, "", Native.AT_EMPTY_PATH, Native.STATX_TYPE | Native.STATX_SIZE, stat) != 0)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return FileReadOutcome.Unreadable;
        }
        var type = BitConverter.ToUInt16(stat, Native.StatxModeOffset) & Native.S_IFMT;
        if (type != Native.S_IFREG)
            return Described(FileReadOutcome.NotRegular, type == Native.S_IFDIR ? "a folder" : "a special file", ref problem);
        var size = BitConverter.ToInt64(stat, Native.StatxSizeOffset);
        if (size > maxBytes)
            return Described(FileReadOutcome.TooLarge, $"{size} bytes is larger than the {maxBytes} allowed", ref problem);
        // The size may grow between the stat and the read: read one byte past the cap to notice.
        bytes = ReadCapped(handle, maxBytes, ref problem, out var tooLarge);
        return tooLarge ? FileReadOutcome.TooLarge : FileReadOutcome.Read;
    }

    private static FileReadOutcome ReadPortable(string path, long maxBytes, ref byte[] bytes, ref string problem)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return Described(FileReadOutcome.NotRegular, "a symbolic link", ref problem);
        if (Directory.Exists(path)) return Described(FileReadOutcome.NotRegular, "a folder", ref problem);
        if (!info.Exists) return FileReadOutcome.Missing;
        if (info.Length > maxBytes)
            return Described(FileReadOutcome.TooLarge, $"{info.Length} bytes is larger than the {maxBytes} allowed", ref problem);
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        bytes = ReadCapped(handle, maxBytes, ref problem, out var tooLarge);
        return tooLarge ? FileReadOutcome.TooLarge : FileReadOutcome.Read;
    }

    private static byte[] ReadCapped(SafeFileHandle handle, long maxBytes, ref string problem, out bool tooLarge)
    {
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        using var into = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            into.Write(buffer, 0, n);
            if (into.Length <= maxBytes) continue;
            tooLarge = true;
            problem = $"more than the {maxBytes} bytes allowed";
            return [];
        }
        tooLarge = false;
        return into.ToArray();
    }

    private static FileReadOutcome Described(FileReadOutcome outcome, string what, ref string problem)
    {
        problem = what;
        return outcome;
    }

    /// <summary>
    /// Opens a file for appending: every write lands at the end even with a second writer, and a symbolic link in
    /// its place is refused instead of followed.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var fd = Native.open(path, Native.O_WRONLY | Native.O_CREAT | Native.O_APPEND | Native.O_NOFOLLOW | Native.O_CLOEXEC, Native.Mode0666);
        if (fd < 0) throw NativeError(path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Makes a rename in <paramref name="directory"/> survive a power cut; best effort.</summary>
    public static void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fd = Native.open(directory, Native.O_RDONLY | Native.O_DIRECTORY | Native.O_CLOEXEC, 0);
        if (fd < 0) return;
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        Native.fsync(fd);
    }

    /// <summary>
    /// Takes an exclusive lock on <paramref name="path"/> (created if needed); null when another process holds it.
    /// The kernel drops the lock when the holder exits in any way, a crash included.
    /// </summary>
    public static SafeFileHandle? TryLock(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
            {
                return null;
            }
        }
        var fd = Native.open(path, Native.O_RDWR | Native.O_CREAT | Native.O_NOFOLLOW | Native.O_CLOEXEC, Native.Mode0600);
        if (fd < 0) throw NativeError(path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Native.flock(fd, Native.LOCK_EX | Native.LOCK_NB) == 0) return handle;
        var errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (errno == Native.EWOULDBLOCK) return null;
        throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}");
    }

    private static Exception NativeError(string path)
    {
        var errno = Marshal.GetLastPInvokeError();
        var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno is Native.EACCES or Native.EPERM ? new UnauthorizedAccessException(message) : new IOException(message);
    }

    private static class Native
    {
        public const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_NONBLOCK = 0x800, O_APPEND = 0x400, O_CLOEXEC = 0x80000;
        // These two differ between the x86 and the Arm flavours of Linux.
        public static readonly int O_NOFOLLOW = IsArm ? 0x8000 : 0x20000;
        public static readonly int O_DIRECTORY = IsArm ? 0x4000 : 0x10000;
        public const int Mode0666 = 0x1B6, Mode0600 = 0x180;
        public const int ENOENT = 2, ENOTDIR = 20, EPERM = 1, EACCES = 13, ENXIO = 6, EWOULDBLOCK = 11, ELOOP = 40;
        public const int LOCK_EX = 2, LOCK_NB = 4;
        public const int AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 1, STATX_SIZE = 0x200;
        // struct statx has one layout on every Linux architecture.
        public const int StatxSize = 256, StatxModeOffset = 28, StatxSizeOffset = 40;
        public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;

        private static bool IsArm => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);
    }
}
