using System.Diagnostics;
using System.Text;

namespace Smashyard.Engine;

/// <summary>Application services of the current runtime: identity, pausing, quitting, URL escaping and opening outside pages.</summary>
public static class App
{
    static AppState S => Runtime.Current.AppState;

    /// <summary>The application's identifier (a store package name); the executable sets it.</summary>
    public static string Identifier { get => S.Identifier; set => S.Identifier = value; }
    /// <summary>The application's name as players read it; the executable sets it.</summary>
    public static string ProductName { get => S.ProductName; set => S.ProductName = value; }
    public static string Platform => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Unknown";
    /// <summary>True in the headless host: URLs are only recorded, never opened.</summary>
    public static bool Headless { get => S.Headless; set => S.Headless = value; }
    /// <summary>Raised once when the application quits (after scripts' OnApplicationQuit).</summary>
    public static event Action? Quitting { add => S.Quitting += value; remove => S.Quitting -= value; }

    /// <summary>True while the host reports the application paused (window minimised or unfocused).</summary>
    public static bool IsPaused => S.IsPaused;
    /// <summary>Raised when the application is paused (true) or resumed (false), after scripts' OnApplicationPause.</summary>
    public static event Action<bool>? PauseChanged { add => S.PauseChanged += value; remove => S.PauseChanged -= value; }

    /// <summary>
    /// Hosts call this when the application loses (true) or regains (false) focus; scripts get
    /// OnApplicationPause once per change, repeated reports are ignored.
    /// </summary>
    public static void SetPaused(bool paused) => Runtime.Current.SetPaused(paused);

    /// <summary>Asks the host to end after this frame.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();

    /// <summary>Form-style escaping: letters, digits and "-_.*" stay, space becomes '+', every other byte of UTF-8 becomes %XX.</summary>
    public static string EscapeUrl(string text)
    {
        var sb = new StringBuilder(text.Length + 8);
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_' or '.' or '*') sb.Append(c);
            else if (c == ' ') sb.Append('+');
            else sb.Append('%').Append(b.ToString("X2"));
        }
        return sb.ToString();
    }

    /// <summary>Addresses passed to <see cref="OpenUrl"/> that were accepted, oldest first.</summary>
    public static IReadOnlyList<string> OpenedUrls => S.Opened;

    /// <summary>
    /// Opens an http, https, mailto or market address with the desktop's opener (no shell involved);
    /// headless, the address is only recorded. Other schemes are refused and logged.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!IsAllowedUrl(url))
        {
            Log.Warning($"refused to open {LogText.Quote(url)}: only http, https, mailto and market links are opened");
            return false;
        }
        var s = S;
        s.Opened.Add(url);
        Log.Info($"open url {url}");
        if (s.Headless) return true;
        try
        {
            // the opener by absolute path from PATH: one of the same name in the working folder never runs
            string name = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            string? opener = ProgramPaths.Current.Find(name);
            if (opener == null) return false;
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            Log.Warning($"could not open {LogText.Quote(url)}: {e.Message}");
            return false;
        }
    }

    public static bool IsAllowedUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" or "mailto" or "market";
    }

    public static void ClearOpenedUrls() => S.Opened.Clear();
}

/// <summary>
/// Who the application is, as the executable tells the engine: the engine itself names no game.
/// <see cref="ProductName"/> titles the window, <see cref="Identifier"/> is the store package name,
/// <see cref="DataFolderName"/> names the per-user data folder and <see cref="CommandName"/> is what the
/// user types to run it (usage and error lines).
/// </summary>
public sealed record AppIdentity(string ProductName, string Identifier, string DataFolderName, string CommandName)
{
    /// <summary>What a runtime carries until the executable gives it an identity (tests, tools).</summary>
    public static readonly AppIdentity Unnamed = new("Application", "application", "application", "application");
}

/// <summary>One runtime's application state: identity, the headless flag, pause state, quit and pause events, opened addresses.</summary>
public sealed class AppState
{
    internal readonly List<string> Opened = new();
    public string Identifier { get; set; } = AppIdentity.Unnamed.Identifier;
    public string ProductName { get; set; } = AppIdentity.Unnamed.ProductName;
    public bool Headless { get; set; } = true;
    public bool IsPaused { get; internal set; }
    public event Action? Quitting;
    public event Action<bool>? PauseChanged;

    /// <summary>Takes the executable's identity.</summary>
    public void Use(AppIdentity identity)
    {
        ProductName = identity.ProductName;
        Identifier = identity.Identifier;
    }

    internal void RaiseQuit() => Quitting?.Invoke();
    internal void RaisePauseChanged(bool paused) => PauseChanged?.Invoke(paused);
}
