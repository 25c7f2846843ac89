namespace Smashyard.Engine;

/// <summary>
/// Outside programs (ffmpeg, ffprobe, the desktop's URL opener) by absolute path: looked up once per
/// runtime in the absolute folders of PATH, never in the working folder (an empty, "." or relative PATH
/// entry is skipped), so a program of the same name in the folder the game was started from never runs.
/// </summary>
public sealed class ProgramPaths
{
    readonly Dictionary<string, string?> _found = new(StringComparer.Ordinal);
    readonly Func<string?> _path;

    /// <param name="pathVariable">the search path (PATH by default; tests give their own)</param>
    public ProgramPaths(Func<string?>? pathVariable = null) => _path = pathVariable ?? (() => Environment.GetEnvironmentVariable("PATH"));

    /// <summary>The absolute path of <paramref name="name"/>, or null (logged once) when no absolute PATH folder has it.</summary>
    public string? Find(string name)
    {
        lock (_found)
        {
            if (_found.TryGetValue(name, out var known)) return known;
            string? found = Search(name, _path());
            _found[name] = found;
            if (found == null) Log.Warning($"{name} was not found in the folders of PATH; what needs it is skipped");
            else Log.Debug($"{name} is {found}");
            return found;
        }
    }

    /// <summary>The programs of the current runtime (a fresh lookup when no runtime is current).</summary>
    public static ProgramPaths Current => Runtime.HasCurrent ? Runtime.Current.GetOrAddService(() => new ProgramPaths()) : new ProgramPaths();

    /// <summary>The first executable file named <paramref name="name"/> in an absolute folder of <paramref name="searchPath"/>.</summary>
    public static string? Search(string name, string? searchPath)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\\')) return null;
        if (string.IsNullOrEmpty(searchPath)) return null;
        foreach (string dir in searchPath.Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathFullyQualified(dir)) continue;
            string candidate = Path.Combine(dir, name);
            if (IsExecutableFile(candidate)) return candidate;
        }
        return null;
    }

    static bool IsExecutableFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return false; // false for folders too
            if (OperatingSystem.IsWindows()) return true;
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
