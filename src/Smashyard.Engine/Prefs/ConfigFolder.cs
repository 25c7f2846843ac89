namespace Smashyard.Engine;

/// <summary>The per-user configuration folder: $XDG_CONFIG_HOME/NAME (default ~/.config/NAME). Options live here, apart from progress.</summary>
public static class ConfigFolder
{
    /// <summary>The default configuration folder of the application whose folder is called <paramref name="folderName"/>.</summary>
    public static string DefaultPath(string folderName)
    {
        if (string.IsNullOrWhiteSpace(folderName) || folderName.IndexOfAny(['/', '\\']) >= 0 || folderName is "." or "..")
            throw new ArgumentException($"'{folderName}' is not a folder name", nameof(folderName));
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // the desktop's rule: a relative value is ignored
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, folderName);
    }

    /// <summary>Where options go: under --data-dir when one was given (a self-contained folder), else the desktop's configuration folder.</summary>
    public static string For(string folderName, string? dataDirOverride)
        => dataDirOverride != null ? Path.GetFullPath(dataDirOverride) : DefaultPath(folderName);
}
