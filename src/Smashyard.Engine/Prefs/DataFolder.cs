namespace Smashyard.Engine;

/// <summary>The per-user data folder: $XDG_DATA_HOME/NAME (default ~/.local/share/NAME), or --data-dir.</summary>
public static class DataFolder
{
    /// <summary>The default data folder of the application whose folder is called <paramref name="folderName"/> (<see cref="AppIdentity.DataFolderName"/>).</summary>
    public static string DefaultPath(string folderName)
    {
        if (string.IsNullOrWhiteSpace(folderName) || folderName.IndexOfAny(['/', '\\']) >= 0 || folderName is "." or "..")
            throw new ArgumentException($"'{folderName}' is not a folder name", nameof(folderName));
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, folderName);
    }

    /// <summary>Creates the folder with owner-only permissions when it does not exist.</summary>
    public static void Ensure(string dir)
    {
        if (Directory.Exists(dir)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
        else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
