using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The saved keys the game knows and the kind each is written with. The store uses it when it loads or
/// repairs a file (a hand-edited "Level" of "4" is read as 4); the first-run rule uses the progress keys.
/// </summary>
public static class SavedKeys
{
    /// <summary>Keys whose presence means the player has progress worth keeping.</summary>
    public static readonly IReadOnlyList<string> Progress = BuildProgress();

    public static readonly IReadOnlyDictionary<string, PrefKind> Kinds = BuildKinds();

    static string[] BuildProgress()
    {
        var keys = new List<string>
        {
            Constant.level, Constant.PlayerCoins, Constant.Racelevel, "parkingLevel", Constant.XP, Constant.MaxXP,
            Constant.PlayerLevel, Constant.HighScore, Constant.PlayerEnergy, "Selected Parking Level", "Current Racing Level",
        };
        for (int i = 1; i <= 13; i++) keys.Add("CarLock" + i);
        return keys.ToArray();
    }

    static Dictionary<string, PrefKind> BuildKinds()
    {
        var k = new Dictionary<string, PrefKind>(StringComparer.Ordinal);
        foreach (string key in new[]
        {
            Constant.PlayerCoins, Constant.level, Constant.Racelevel, "parkingLevel", "Selected Parking Level",
            "Current Racing Level", "Current Level", "SelectedCarNo", Constant.HighScore, Constant.PlayerLevel,
            Constant.PlayerEnergy, "EnableAds", Constant.RateUs, Constant.MenuMusic, Constant.Sound, "MusicStatus",
            "SoundStatus", "BackFromGP", "ChartBoastPart", "MM_Ad_Call", "ConsentValue", Constant.IsfirsttimeReward,
            Constants.DAILY_BONUS_DONT_SHOW_AGAIN, Constants.DAILY_BONUS_NUMBER, Constants.HOURLY_BONUS_NUMBER, "Bonusid",
            "LastReward", "DebugTime", "MY_REWARD_KEY", "RewardsDebug",
        }) k[key] = PrefKind.Int;
        for (int i = 1; i <= 13; i++) k["CarLock" + i] = PrefKind.Int;
        k[Constant.XP] = PrefKind.Float;
        k[Constant.MaxXP] = PrefKind.Float;
        k[Constants.DAILY_BONUS_LAST_TIME] = PrefKind.String;
        k[Constants.HOURLY_BONUS_LAST_TIME] = PrefKind.String;
        k["LastRewardTime"] = PrefKind.String;
        return k;
    }
}
