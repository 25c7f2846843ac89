using Smashyard.Engine;
using Smashyard.Game.Platform;

namespace Smashyard.Game;

/// <summary>Tells the player when progress cannot be written, so a full disk or a read-only folder never loses a run silently.</summary>
public static class SaveNotice
{
    public const string Prefix = "Progress could not be saved: ";

    /// <summary>Shows a notice when writing starts to fail and once a minute while it keeps failing (the store retries by itself, and says so in the log when it succeeds again).</summary>
    public static void Attach(Runtime runtime)
    {
        runtime.Preferences.SaveFailed += reason =>
        {
            try { Toast.Show(Prefix + reason); }
            catch (Exception e) { Log.Error($"the save-failure notice could not be shown: {e.Message}"); }
        };
    }
}
