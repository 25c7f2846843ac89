using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Initialises the saved progress on the first run and computes the derby unlock count. Lives in the
/// first scene that reads progress; survives later scene loads from its first frame.
/// </summary>
public sealed class GameState : Script
{
    /// <summary>
    /// Runs once when the object is first active: fills a store with no saved progress at all with the
    /// first-run values, mends a damaged "Level" in a store that has progress, and loads the derby
    /// progress global from "Level".
    /// </summary>
    /// <remarks>
    /// The first run is told by the absence of every progress key, not by "Level" alone: a store whose
    /// "Level" is missing or below 1 but which holds coins or other progress is a damaged one, and
    /// resetting it would throw the player's coins away. Its "Level" comes from the backup (or is 1).
    /// </remarks>
    protected override void OnCreate()
    {
        // the game never deletes a progress key, so one the backup has and the file lacks went with damage
        bool hadProgress = HasAnyProgress();
        int restored = RestoreMissingProgress();
        if (!hadProgress && restored == 0) FirstRun();
        else
        {
            if (!hadProgress) Log.Warning($"the saved progress was missing from the preferences; {restored} values restored from the backup");
            int level = PrefsStore.GetInt(Constant.level, 0);
            if (level < 1) MendLevel(level);
        }
        // the win dialog advances progress from this global, so it must hold the saved progress
        // even when a level is entered without passing through the level grid
        Constant.currentLevel = PrefsStore.GetInt(Constant.level, 0);
        Constant.NumberOfLeveUnlock = PrefsStore.GetInt(Constant.level, 0) % 10;
    }

    /// <summary>Before the first frame's update: from now on the object outlives scene loads.</summary>
    protected override void OnFirstFrame() => Owner.KeepAcrossLoads();

    static bool HasAnyProgress()
    {
        foreach (string key in SavedKeys.Progress)
            if (PrefsStore.HasKey(key)) return true;
        return false;
    }

    static void FirstRun()
    {
        PrefsStore.SetInt(Constant.level, 1);
        PrefsStore.SetFloat(Constant.MaxXP, 100f);
        PrefsStore.SetInt(Constant.PlayerLevel, 1);
        PrefsStore.SetFloat(Constant.XP, 0f);
        PrefsStore.SetInt(Constant.PlayerCoins, Constant.defaultPlayerCoins);
        PrefsStore.SetInt(Constant.PlayerEnergy, Constant.MaxEnergy);
        PrefsStore.SetInt(Constant.HighScore, 0);
        Log.Info("first run: progress initialised");
    }

    static int RestoreMissingProgress()
    {
        int n = 0;
        foreach (string key in SavedKeys.Progress)
        {
            if (PrefsStore.HasKey(key) || !PrefsStore.RestoreFromBackup(key)) continue;
            n++;
            Log.Warning($"saved progress had no \"{key}\"; took {PrefsStore.ValueText(key)} from the backup");
        }
        return n;
    }

    static void MendLevel(int damaged)
    {
        string was = PrefsStore.TypeOf(Constant.level) switch
        {
            null => "missing",
            "int" => $"{damaged}",
            _ => "unreadable",
        };
        bool fromBackup = PrefsStore.TryGetBackupInt(Constant.level, out int backup) && backup >= 1;
        int mended = fromBackup ? backup : 1;
        PrefsStore.SetInt(Constant.level, mended);
        // the other first-run keys are filled only where they are missing; what is there is the player's
        if (!PrefsStore.HasKey(Constant.MaxXP)) PrefsStore.SetFloat(Constant.MaxXP, 100f);
        if (!PrefsStore.HasKey(Constant.PlayerLevel)) PrefsStore.SetInt(Constant.PlayerLevel, 1);
        if (!PrefsStore.HasKey(Constant.XP)) PrefsStore.SetFloat(Constant.XP, 0f);
        if (!PrefsStore.HasKey(Constant.PlayerEnergy)) PrefsStore.SetInt(Constant.PlayerEnergy, Constant.MaxEnergy);
        if (!PrefsStore.HasKey(Constant.HighScore)) PrefsStore.SetInt(Constant.HighScore, 0);
        if (!PrefsStore.HasKey(Constant.PlayerCoins))
            PrefsStore.SetInt(Constant.PlayerCoins, PrefsStore.TryGetBackupInt(Constant.PlayerCoins, out int coins) ? coins : Constant.defaultPlayerCoins);
        Log.Warning($"saved progress has a damaged \"Level\" ({was}); set to {mended} from {(fromBackup ? "the backup" : "the first-run value")}, coins and the rest kept");
    }
}
