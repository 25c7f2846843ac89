namespace Smashyard.Engine;

/// <summary>The per-user data folder: $XDG_DATA_HOME/smashyard (default ~/.local/share/smashyard), or --data-dir.</summary>
public static class DataFolder
{
    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "smashyard");
    }

    /// <summary>Creates the folder with owner-only permissions when it does not exist.</summary>
    public static void Ensure(string dir)
    {
        if (Directory.Exists(dir)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
        else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
