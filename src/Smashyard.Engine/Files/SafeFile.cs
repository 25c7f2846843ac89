using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Smashyard.Engine;

/// <summary>A file was not read or opened because of what it is (not a regular file, too large).</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string message) : base(message) { }
}

/// <summary>
/// Opening the game's own files without trusting what sits at their paths: reads accept regular files
/// only, with a size cap, and never block on a FIFO; created and appended files never follow a symbolic
/// link planted at their name; the folder can be synced after renames. On Linux (x64, arm64) this goes to
/// the C library so the checks are made on the opened file itself; elsewhere it falls back to the
/// checks .NET offers (path-based, so a race with another process is possible there).
/// </summary>
public static class SafeFile
{
    /// <summary>Owner read and write: the mode of every file the game creates.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileNotFoundException">nothing is at the path</exception>
    /// <exception cref="FileRefusedException">not a regular file, or larger than the cap</exception>
    /// <exception cref="IOException">any other read error</exception>
    /// <exception cref="UnauthorizedAccessException">no permission</exception>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        using var fs = OpenRead(path, maxBytes);
        return ReadCapped(fs, path, maxBytes);
    }

    /// <summary>Opens a regular file for reading after checking its kind and size on the opened file.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        if (Native.Usable)
        {
            int fd = Native.Open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC, 0);
            if (fd < 0) throw Native.Error(Marshal.GetLastPInvokeError(), path);
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                var (kind, size) = Native.Stat(handle, path);
                if (kind != Native.S_IFREG) throw new FileRefusedException($"{path} is not a regular file ({Native.KindName(kind)})");
                if (size > maxBytes) throw new FileRefusedException($"{path} is {size} bytes, over the {maxBytes} bytes allowed");
                return new FileStream(handle, FileAccess.Read, 1);
            }
            catch { handle.Dispose(); throw; }
        }
        var info = new FileInfo(path);
        if (Directory.Exists(path)) throw new FileRefusedException($"{path} is not a regular file (a directory)");
        if (!info.Exists) throw new FileNotFoundException($"{path} does not exist", path);
        if (info.Length > maxBytes) throw new FileRefusedException($"{path} is {info.Length} bytes, over the {maxBytes} bytes allowed");
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes into <paramref name="buffer"/>,
    /// growing it when it is too small, and returns the length read: for a caller that reads the same file
    /// again and again (the backup copy of a file written during play) without a new array each time.
    /// Throws as <see cref="ReadAll"/> does.
    /// </summary>
    public static int ReadInto(string path, int maxBytes, ref byte[] buffer)
    {
        using var fs = OpenRead(path, maxBytes);
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length >= maxBytes + 1) throw new FileRefusedException($"{path} grew over the {maxBytes} bytes allowed while it was read");
                Array.Resize(ref buffer, Math.Min(Math.Max(length * 2, 4096), maxBytes + 1));
            }
            int n = fs.Read(buffer, length, buffer.Length - length);
            if (n <= 0) break;
            length += n;
            if (length > maxBytes) throw new FileRefusedException($"{path} grew over the {maxBytes} bytes allowed while it was read");
        }
        return length;
    }

    // the size was checked on open, but a file can grow while it is read
    static byte[] ReadCapped(FileStream fs, string path, int maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new FileRefusedException($"{path} grew over the {maxBytes} bytes allowed while it was read");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Creates <paramref name="path"/> afresh, owner-only: whatever was at the name (a stale file, a
    /// symbolic link) is removed first, and the create fails rather than follow anything put there meanwhile.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        DeleteEntry(path);
        // unbuffered: every caller hands over the whole file in one write, and a buffer would be a new 4 KB each time
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        return new FileStream(path, options);
    }

    /// <summary>
    /// Opens a regular file for appending (created owner-only when missing), refusing a symbolic link at the
    /// name, a FIFO or a device; an existing file readable by others is made owner-only.
    /// </summary>
    public static FileStream OpenAppend(string path, bool alsoRead = false)
    {
        if (Native.Usable)
        {
            int flags = (alsoRead ? Native.O_RDWR : Native.O_WRONLY) | Native.O_APPEND | Native.O_CREAT
                        | Native.O_NOFOLLOW | Native.O_NONBLOCK | Native.O_CLOEXEC;
            int fd = Native.Open(path, flags, 0x180 /* 0600 */);
            if (fd < 0) throw Native.Error(Marshal.GetLastPInvokeError(), path);
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                var (kind, _) = Native.Stat(handle, path);
                if (kind != Native.S_IFREG) throw new FileRefusedException($"{path} is not a regular file ({Native.KindName(kind)})");
                TightenMode(handle);
                var fs = new FileStream(handle, alsoRead ? FileAccess.ReadWrite : FileAccess.Write, 1);
                fs.Seek(0, SeekOrigin.End);
                return fs;
            }
            catch { handle.Dispose(); throw; }
        }
        if (new FileInfo(path).LinkTarget != null) throw new FileRefusedException($"{path} is a symbolic link");
        var options = new FileStreamOptions
        {
            Mode = alsoRead ? FileMode.OpenOrCreate : FileMode.Append,
            Access = alsoRead ? FileAccess.ReadWrite : FileAccess.Write,
            Share = FileShare.ReadWrite,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        var stream = new FileStream(path, options);
        if (alsoRead) stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    static void TightenMode(SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(handle);
        if ((mode & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute)) != 0)
            File.SetUnixFileMode(handle, mode & (UnixFileMode.UserRead | UnixFileMode.UserWrite));
    }

    /// <summary>Removes a file or a symbolic link at <paramref name="path"/> (never what a link points to); a missing one is fine.</summary>
    public static void DeleteEntry(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null || info.Exists) info.Delete();
    }

    /// <summary>
    /// Makes the renames and creations in <paramref name="dir"/> durable, so a power cut after this leaves
    /// them done. Filesystems that cannot sync a folder are accepted silently.
    /// </summary>
    public static void SyncFolder(string dir)
    {
        if (!Native.Usable) return;
        int fd = Native.Open(dir, Native.O_RDONLY | Native.O_DIRECTORY | Native.O_CLOEXEC, 0);
        if (fd < 0) throw Native.Error(Marshal.GetLastPInvokeError(), dir);
        try
        {
            if (Native.FSync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno != Native.EINVAL && errno != Native.EROFS) throw Native.Error(errno, dir);
            }
        }
        finally { Native.Close(fd); }
    }

    /// <summary>What kind of entry is at <paramref name="path"/> without following a link: "file", "directory", "symlink", "fifo", "device", "socket" or null when nothing is there.</summary>
    public static string? KindAt(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "symlink";
        if (Directory.Exists(path)) return "directory";
        if (!info.Exists) return null;
        if (!Native.Usable) return "file";
        int fd = Native.Open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_NOFOLLOW | Native.O_CLOEXEC, 0);
        if (fd < 0) return "file";
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var (kind, _) = Native.Stat(handle, path);
        return kind == Native.S_IFREG ? "file" : Native.KindName(kind);
    }

    /// <summary>Whether <see cref="WriteNew"/>, <see cref="ReadRegularInto"/> and <see cref="Rename"/> go to the C library (Linux on x64 and arm64).</summary>
    public static bool HasNativeFiles => Native.Usable;

    /// <summary>
    /// Creates <paramref name="path"/> afresh as <see cref="CreateNew"/> does (whatever is at the name removed first,
    /// owner-only, failing rather than following anything put there meanwhile), writes <paramref name="bytes"/> and
    /// flushes them to disk. Through the C library with a path encoded once, so a write allocates nothing (the
    /// preferences are written in play, at each new best score); elsewhere through <see cref="CreateNew"/>.
    /// </summary>
    public static unsafe void WriteNew(NativePath path, ReadOnlySpan<byte> bytes)
    {
        if (!Native.Usable)
        {
            using var fs = CreateNew(path.Value);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
            return;
        }
        fixed (byte* p = path.Bytes)
        {
            if (Native.Unlink(p) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno != Native.ENOENT && errno != Native.EISDIR) throw Native.IoError(errno, path.Value);
            }
            int fd = Native.OpenBytes(p, Native.O_WRONLY | Native.O_CREAT | Native.O_EXCL | Native.O_NOFOLLOW | Native.O_CLOEXEC, 0x180 /* 0600 */);
            if (fd < 0) throw Native.IoError(Marshal.GetLastPInvokeError(), path.Value);
            try
            {
                fixed (byte* data = bytes)
                {
                    int done = 0;
                    while (done < bytes.Length)
                    {
                        nint n = Native.Write(fd, data + done, bytes.Length - done);
                        if (n < 0)
                        {
                            int errno = Marshal.GetLastPInvokeError();
                            if (errno == Native.EINTR) continue;
                            throw Native.IoError(errno, path.Value);
                        }
                        done += (int)n;
                    }
                }
                if (Native.FSync(fd) != 0) throw Native.IoError(Marshal.GetLastPInvokeError(), path.Value);
            }
            finally { Native.Close(fd); }
        }
    }

    /// <summary>
    /// Reads the regular file at <paramref name="path"/> (a symbolic link is not followed) of at most
    /// <paramref name="maxBytes"/> bytes into <paramref name="buffer"/>, growing it when it is too small; returns the
    /// length read, or -1 when no regular file is there (nothing, a link, a folder, a FIFO). Allocates nothing while
    /// the buffer is large enough (through the C library; elsewhere as <see cref="KindAt"/> and <see cref="ReadInto"/>).
    /// </summary>
    /// <exception cref="FileRefusedException">larger than the cap, or not a file that can be read as one</exception>
    /// <exception cref="UnauthorizedAccessException">no permission</exception>
    /// <exception cref="IOException">any other read error</exception>
    public static unsafe int ReadRegularInto(NativePath path, int maxBytes, ref byte[] buffer)
    {
        if (!Native.Usable) return KindAt(path.Value) == "file" ? ReadInto(path.Value, maxBytes, ref buffer) : -1;
        int fd;
        fixed (byte* p = path.Bytes) fd = Native.OpenBytes(p, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_NOFOLLOW | Native.O_CLOEXEC, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Native.ENOENT || errno == Native.ELOOP) return -1;
            throw Native.Error(errno, path.Value);
        }
        try
        {
            var (kind, size) = Native.StatFd(fd, path.Value);
            if (kind != Native.S_IFREG) return -1;
            if (size > maxBytes) throw new FileRefusedException($"{path.Value} is {size} bytes, over the {maxBytes} bytes allowed");
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length >= maxBytes + 1) throw new FileRefusedException($"{path.Value} grew over the {maxBytes} bytes allowed while it was read");
                    Array.Resize(ref buffer, Math.Min(Math.Max(length * 2, 4096), maxBytes + 1));
                }
                nint n;
                fixed (byte* b = buffer) n = Native.Read(fd, b + length, buffer.Length - length);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == Native.EINTR) continue;
                    throw Native.IoError(errno, path.Value);
                }
                if (n == 0) break;
                length += (int)n;
                if (length > maxBytes) throw new FileRefusedException($"{path.Value} grew over the {maxBytes} bytes allowed while it was read");
            }
            return length;
        }
        finally { Native.Close(fd); }
    }

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> (replacing a file there), as File.Move with overwrite does; allocates nothing through the C library.</summary>
    public static unsafe void Rename(NativePath from, NativePath to)
    {
        if (!Native.Usable) { File.Move(from.Value, to.Value, overwrite: true); return; }
        fixed (byte* f = from.Bytes) fixed (byte* t = to.Bytes)
            if (Native.RenameBytes(f, t) != 0) throw Native.IoError(Marshal.GetLastPInvokeError(), from.Value);
    }

    /// <summary>A short reason for a failed file operation, fit for a player notice ("disk full", "folder is read-only").</summary>
    public static string Reason(Exception e)
    {
        // on Unix an IOException carries the errno as its HResult; Windows' disk-full codes are 0x70 and 0x27
        int errno = e.HResult;
        return e switch
        {
            FileRefusedException => e.Message,
            UnauthorizedAccessException => "permission denied",
            IOException when errno == Native.ENOSPC || errno == unchecked((int)0x80070070) || errno == unchecked((int)0x80070027) => "disk full",
            IOException when errno == Native.EDQUOT => "disk quota reached",
            IOException when errno == Native.EROFS => "folder is read-only",
            IOException when errno == Native.EISDIR => "a folder is in the way",
            _ => e.Message,
        };
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "IDE1006", Justification = "the C headers' names")]
    static class Native
    {
        public const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        // these two differ between the x86 and the generic (arm64) Linux headers
        public static readonly int O_DIRECTORY = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x4000 : 0x10000;
        public static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;
        public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;
        public const int ENOENT = 2, EACCES = 13, EISDIR = 21, EINVAL = 22, ENOSPC = 28, EROFS = 30, ELOOP = 40, ENXIO = 6, EDQUOT = 122, EPERM = 1, EINTR = 4;
        public const int O_EXCL = 0x80;
        const int AT_EMPTY_PATH = 0x1000;
        const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;

        public static readonly bool Usable = OperatingSystem.IsLinux()
            && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
        // the same calls on paths encoded once (zero-terminated UTF-8): no marshalling of a string each time
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern unsafe int OpenBytes(byte* path, int flags, int mode);
        [DllImport("libc", EntryPoint = "unlink", SetLastError = true)]
        public static extern unsafe int Unlink(byte* path);
        [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
        public static extern unsafe int RenameBytes(byte* from, byte* to);
        [DllImport("libc", EntryPoint = "read", SetLastError = true)]
        public static extern unsafe nint Read(int fd, byte* buffer, nint count);
        [DllImport("libc", EntryPoint = "write", SetLastError = true)]
        public static extern unsafe nint Write(int fd, byte* buffer, nint count);
        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        static extern unsafe int StatXBytes(int dirfd, byte* path, int flags, uint mask, byte* buffer);
        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int FSync(int fd);
        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        static extern unsafe int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

        /// <summary>Kind bits and size of an open file (struct statx has one layout on every Linux architecture).</summary>
        public static unsafe (int kind, long size) Stat(SafeFileHandle handle, string path)
        {
            byte* buffer = stackalloc byte[256];
            int rc = StatX((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer);
            if (rc != 0) throw Error(Marshal.GetLastPInvokeError(), path);
            int mode = *(ushort*)(buffer + 28);
            long size = (long)*(ulong*)(buffer + 40);
            return (mode & S_IFMT, size);
        }

        /// <summary>As <see cref="Stat"/>, for a bare descriptor.</summary>
        public static unsafe (int kind, long size) StatFd(int fd, string path)
        {
            byte* buffer = stackalloc byte[256];
            byte empty = 0;
            int rc = StatXBytes(fd, &empty, AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer);
            if (rc != 0) throw Error(Marshal.GetLastPInvokeError(), path);
            int mode = *(ushort*)(buffer + 28);
            long size = (long)*(ulong*)(buffer + 40);
            return (mode & S_IFMT, size);
        }

        /// <summary>The exception .NET's own file calls give for <paramref name="errno"/>, so a notice reads the same whichever path failed.</summary>
        public static Exception IoError(int errno, string path) => errno switch
        {
            ENOENT => new FileNotFoundException($"{path} does not exist", path),
            EACCES or EPERM => new UnauthorizedAccessException($"access to {path} is denied"),
            _ => new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno),
        };

        public static string KindName(int kind) => kind switch
        {
            S_IFDIR => "a directory",
            S_IFIFO => "a FIFO",
            S_IFCHR => "a character device",
            S_IFBLK => "a block device",
            S_IFSOCK => "a socket",
            S_IFLNK => "a symbolic link",
            _ => "not a plain file",
        };

        public static Exception Error(int errno, string path) => errno switch
        {
            ENOENT => new FileNotFoundException($"{path} does not exist", path),
            EACCES or EPERM => new UnauthorizedAccessException($"access to {path} is denied"),
            ELOOP => new FileRefusedException($"{path} is a symbolic link"),
            ENXIO => new FileRefusedException($"{path} is not a regular file (a FIFO or a device)"),
            EISDIR => new FileRefusedException($"{path} is not a regular file (a directory)"),
            _ => new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno),
        };
    }
}

/// <summary>A file path together with its zero-terminated UTF-8 form, for a file written again and again (made once, not per call).</summary>
public sealed class NativePath
{
    public string Value { get; }
    internal byte[] Bytes { get; }

    public NativePath(string path)
    {
        Value = path;
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, 0, path.Length, bytes, 0);
        Bytes = bytes;
    }

    public override string ToString() => Value;
}
