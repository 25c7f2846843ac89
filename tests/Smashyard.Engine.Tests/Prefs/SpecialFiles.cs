using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Smashyard.Engine.Tests.Prefs;

/// <summary>FIFOs, small filesystems and read-only folders for the store's fault tests.</summary>
static class SpecialFiles
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MkFifoNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
    [DllImport("libc", EntryPoint = "geteuid")]
    static extern uint GetEuid();

    public static bool IsLinux => OperatingSystem.IsLinux();
    public static bool IsRoot => IsLinux && GetEuid() == 0;

    public static void MkFifo(string path)
    {
        if (MkFifoNative(path, 0x180) != 0) throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Why small filesystems cannot be mounted here, or null when they can (root with mount rights).</summary>
    public static readonly Lazy<string?> CannotMount = new(() =>
    {
        if (!IsLinux) return "not Linux";
        if (!IsRoot) return "not root, so no small filesystem can be mounted";
        string dir = Directory.CreateTempSubdirectory("smashyard-mountprobe-").FullName;
        try
        {
            if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir) != 0) return "mount -t tmpfs is not permitted here";
            Run("umount", dir);
            return null;
        }
        catch (Exception e) { return "mount could not be run: " + e.Message; }
        finally { try { Directory.Delete(dir); } catch (IOException) { } }
    });

    public static int Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}

/// <summary>A tmpfs of a given size mounted on a fresh folder, unmounted on dispose.</summary>
sealed class SmallDisk : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("smashyard-disk-").FullName;

    public SmallDisk(int kilobytes)
    {
        if (SpecialFiles.Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0700", "tmpfs", Dir) != 0)
            throw new InvalidOperationException("tmpfs mount failed");
    }

    /// <summary>Makes the filesystem read-only (what a read-only folder is even to root).</summary>
    public void MakeReadOnly(bool readOnly = true)
    {
        if (SpecialFiles.Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Dir) != 0)
            throw new InvalidOperationException("remount failed");
    }

    /// <summary>Fills the disk to the last byte with a file that can be removed to make room again.</summary>
    public string Fill()
    {
        string filler = Path.Combine(Dir, "filler");
        using var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try { while (true) { fs.Write(block); fs.Flush(); } }
        catch (IOException) { }
        try { while (true) { fs.Write(block, 0, 1); fs.Flush(); } }
        catch (IOException) { }
        return filler;
    }

    public void Dispose()
    {
        SpecialFiles.Run("umount", "-l", Dir);
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Skips, saying why, where no small filesystem can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute() { if (SpecialFiles.CannotMount.Value is string why) Skip = why; }
}

/// <summary>Skips, saying why, where no small filesystem can be mounted.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute() { if (SpecialFiles.CannotMount.Value is string why) Skip = why; }
}

/// <summary>Skips off Linux, where FIFOs and the file-kind checks are not made the same way.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute() { if (!OperatingSystem.IsLinux()) Skip = "special files are tested on Linux"; }
}

/// <summary>Skips where permissions do not bind (root reads any file).</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "file modes are tested on Unix";
        else if (SpecialFiles.IsRoot) Skip = "running as root, which reads a file of any mode";
    }
}
