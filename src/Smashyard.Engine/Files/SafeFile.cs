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
        public const int ENOENT = 2, EACCES = 13, EISDIR = 21, EINVAL = 22, ENOSPC = 28, EROFS = 30, ELOOP = 40, ENXIO = 6, EDQUOT = 122, EPERM = 1;
        const int AT_EMPTY_PATH = 0x1000;
        const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;

        public static readonly bool Usable = OperatingSystem.IsLinux()
            && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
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
