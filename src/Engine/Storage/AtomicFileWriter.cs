using System.Runtime.InteropServices;
using System.Text;

namespace BellyBash.Engine;

/// <summary>
/// Replaces one file atomically, again and again, without new garbage per write on Linux: the paths are kept as
/// the bytes libc takes. Each write creates the temporary file exclusively and without following links (a
/// planted file or link makes it pick a new random name, never write through it), writes and flushes it,
/// renames it over the target and syncs the folder, so a crash leaves either the old or the new file. A
/// failure removes the temporary file and throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// Elsewhere it does the same through <see cref="FileStream"/>.
/// </summary>
internal sealed class AtomicFileWriter
{
    private readonly string _directory;
    private readonly string _target;
    private readonly Func<string> _temporaryName;
    private readonly byte[] _directoryZ;
    private readonly byte[] _targetZ;
    private string _temp;
    private byte[] _tempZ;

    /// <param name="temporaryName">A new random file name for the temporary file (in <paramref name="directory"/>).</param>
    public AtomicFileWriter(string directory, string fileName, Func<string> temporaryName)
    {
        _directory = directory;
        _target = Path.Combine(directory, fileName);
        _temporaryName = temporaryName;
        _directoryZ = Z(directory);
        _targetZ = Z(_target);
        _temp = Path.Combine(directory, temporaryName());
        _tempZ = Z(_temp);
    }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (OperatingSystem.IsLinux()) WriteLinux(bytes);
        else WritePortable(bytes);
    }

    private void WriteLinux(ReadOnlySpan<byte> bytes)
    {
        var fd = CreateTemporary();
        var written = 0;
        try
        {
            while (written < bytes.Length)
            {
                var n = Native.write(fd, in bytes[written], bytes.Length - written);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Native.EINTR) continue;
                    throw NativeError(_temp);
                }
                written += (int)n;
            }
            if (Native.fsync(fd) != 0) throw NativeError(_temp);
        }
        catch
        {
            Native.close(fd);
            Native.unlink(_tempZ);
            throw;
        }
        if (Native.close(fd) != 0 || Native.rename(_tempZ, _targetZ) != 0)
        {
            var e = NativeError(_target);
            Native.unlink(_tempZ);
            throw e;
        }
        var dir = Native.open(_directoryZ, Native.O_RDONLY | Native.O_DIRECTORY | Native.O_CLOEXEC, 0);
        if (dir < 0) return; // the folder sync is best effort
        Native.fsync(dir);
        Native.close(dir);
    }

    /// <summary>The temporary file, created new; a name taken by something else is replaced by a fresh one.</summary>
    private int CreateTemporary()
    {
        for (var attempt = 0; ; attempt++)
        {
            var fd = Native.open(_tempZ, Native.O_WRONLY | Native.O_CREAT | Native.O_EXCL | Native.O_NOFOLLOW | Native.O_CLOEXEC, Native.Mode0600);
            if (fd >= 0) return fd;
            var errno = Marshal.GetLastPInvokeError();
            if (attempt >= 3) throw NativeError(_temp);
            if (errno == Native.EEXIST || errno == Native.ELOOP)
            {
                _temp = Path.Combine(_directory, _temporaryName());
                _tempZ = Z(_temp);
            }
            else if (errno == Native.ENOENT) System.IO.Directory.CreateDirectory(_directory);
            else if (errno != Native.EINTR) throw NativeError(_temp);
        }
    }

    private void WritePortable(ReadOnlySpan<byte> bytes)
    {
        System.IO.Directory.CreateDirectory(_directory);
        var temp = Path.Combine(_directory, _temporaryName());
        // Written in one call: no buffer of the stream's own.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var created = false;
        try
        {
            using (var fs = new FileStream(temp, options))
            {
                created = true;
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, _target, overwrite: true);
            created = false;
        }
        finally
        {
            if (created)
            {
                try { File.Delete(temp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        SafeFile.SyncDirectory(_directory);
    }

    private static byte[] Z(string path)
    {
        var z = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, z);
        return z;
    }

    private static Exception NativeError(string path)
    {
        var errno = Marshal.GetLastPInvokeError();
        var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno is Native.EACCES or Native.EPERM ? new UnauthorizedAccessException(message) : new IOException(message);
    }

    private static class Native
    {
        public const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_EXCL = 0x80, O_CLOEXEC = 0x80000;
        // These two differ between the x86 and the Arm flavours of Linux.
        public static readonly int O_NOFOLLOW = IsArm ? 0x8000 : 0x20000;
        public static readonly int O_DIRECTORY = IsArm ? 0x4000 : 0x10000;
        public const int Mode0600 = 0x180;
        public const int EPERM = 1, ENOENT = 2, EINTR = 4, EACCES = 13, EEXIST = 17, ELOOP = 40;

        private static bool IsArm => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64;

        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern nint write(int fd, in byte buffer, nint count);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int rename(byte[] from, byte[] to);

        [DllImport("libc", SetLastError = true)]
        public static extern int unlink(byte[] path);
    }
}
