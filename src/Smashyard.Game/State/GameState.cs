using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Initialises the saved progress on the first run and computes the derby unlock count. Lives in the
/// first scene that reads progress; survives later scene loads from its first frame.
/// </summary>
public sealed class GameState : Script
{
    /// <summary>Runs once when the object is first active: fills a store without "Level" with the first-run values.</summary>
    protected override void OnCreate()
    {
        // the global, not a local: the level end's progress rule compares against it
        Constant.currentLevel = PrefsStore.GetInt(Constant.level, 0);
        if (Constant.currentLevel == 0)
        {
            PrefsStore.SetInt(Constant.level, 1);
            PrefsStore.SetFloat(Constant.MaxXP, 100f);
            PrefsStore.SetInt(Constant.PlayerLevel, 1);
            PrefsStore.SetFloat(Constant.XP, 0f);
            Constant.currentLevel = PrefsStore.GetInt(Constant.level, 0);
            PrefsStore.SetInt(Constant.PlayerCoins, Constant.defaultPlayerCoins);
            PrefsStore.SetInt(Constant.PlayerEnergy, Constant.MaxEnergy);
            PrefsStore.SetInt(Constant.HighScore, 0);
            Log.Info("first run: progress initialised");
        }
        Constant.NumberOfLeveUnlock = PrefsStore.GetInt(Constant.level, 0) % 10;
    }

    /// <summary>Before the first frame's update: from now on the object outlives scene loads.</summary>
    protected override void OnFirstFrame() => Owner.KeepAcrossLoads();
}
