using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Smashyard.Reliability;

/// <summary>
/// Where the process's resident memory sits at one moment: the kernel's view (/proc/self/smaps_rollup:
/// anonymous against file-backed pages), the collector's (committed, in use, fragmented), the JIT's
/// (methods and IL compiled) and the C library's heap (mallinfo2). Read right after the soak's full
/// collection, so the figures of one sample describe the same state.
/// </summary>
readonly record struct MemorySample(
    long Rss, long Anonymous, long FileBacked,
    long GcCommitted, long GcHeap, long GcFragmented,
    long JitMethods, long JitIlBytes,
    long MallocArena, long MallocInUse, long MallocMapped)
{
    public static MemorySample Take()
    {
        long rss = 0, anon = 0, file = 0;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/smaps_rollup"))
            {
                if (line.StartsWith("Rss:", StringComparison.Ordinal)) rss = Kb(line);
                else if (line.StartsWith("Pss_Anon:", StringComparison.Ordinal)) anon = Kb(line);
                else if (line.StartsWith("Pss_File:", StringComparison.Ordinal)) file = Kb(line);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (rss == 0) { using var self = Process.GetCurrentProcess(); rss = self.WorkingSet64; }
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        long arena = 0, inUse = 0, mapped = 0;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var m = MallInfo2();
                arena = (long)m.arena; inUse = (long)m.uordblks; mapped = (long)m.hblkhd;
            }
            catch (EntryPointNotFoundException) { }
            catch (DllNotFoundException) { }
        }
        return new MemorySample(rss, anon, file,
            gc.TotalCommittedBytes, gc.HeapSizeBytes, gc.FragmentedBytes,
            System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompiledILBytes(),
            arena, inUse, mapped);
    }

    /// <summary>Anonymous memory that is neither the collector's nor the C library's: the JIT's code and data, thread stacks, the runtime's own.</summary>
    public long OtherAnonymous => Anonymous - GcCommitted - MallocArena - MallocMapped;

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"rss {Mb(Rss)} (anon {Mb(Anonymous)}, file {Mb(FileBacked)}); gc committed {Mb(GcCommitted)}, heap {Mb(GcHeap)}, fragmented {Mb(GcFragmented)}; malloc arena {Mb(MallocArena)} (in use {Mb(MallocInUse)}), mmapped {Mb(MallocMapped)}; other anon {Mb(OtherAnonymous)}; jit {JitMethods} methods, {JitIlBytes / 1024} KB IL");

    static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    static long Kb(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2Result
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    static extern MallInfo2Result MallInfo2();
}
