using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The globals that carry state from scene to scene, the saved-key names several screens share,
/// scene names and fixed game data. The globals start from these values in every process and are never
/// saved as a whole. They live in the run's <see cref="GameContext"/>; the names here forward to it.
/// </summary>
public static class Constant
{
    // ----- globals: this run's values, kept in the game context (start values there) -----
    static ConstantGlobalValues G => GameContext.Current.Globals;

    /// <summary>1 derby, 2 racing, 3 parking.</summary>
    public static int modeID { get => G.modeID; set => G.modeID = value; }
    public static int currentLevel { get => G.currentLevel; set => G.currentLevel = value; }
    public static int currentRacingLevel { get => G.currentRacingLevel; set => G.currentRacingLevel = value; }
    public static int currentParkingLevel { get => G.currentParkingLevel; set => G.currentParkingLevel = value; }
    public static int Selected_Level { get => G.Selected_Level; set => G.Selected_Level = value; }
    public static int Selected_Racing_Level { get => G.Selected_Racing_Level; set => G.Selected_Racing_Level = value; }
    public static int Selected_Park_Level { get => G.Selected_Park_Level; set => G.Selected_Park_Level = value; }
    public static int Selected_Parking_Level { get => G.Selected_Parking_Level; set => G.Selected_Parking_Level = value; }
    public static int NumberOfLeveUnlock { get => G.NumberOfLeveUnlock; set => G.NumberOfLeveUnlock = value; }
    public static int NumberOfRacingLeveUnlock { get => G.NumberOfRacingLeveUnlock; set => G.NumberOfRacingLeveUnlock = value; }
    public static int NumberOfParkingLeveUnlock { get => G.NumberOfParkingLeveUnlock; set => G.NumberOfParkingLeveUnlock = value; }
    /// <summary>Opponents still to wreck in the current wave.</summary>
    public static int EnemyTaskLevelBase { get => G.EnemyTaskLevelBase; set => G.EnemyTaskLevelBase = value; }
    public static bool Isnext { get => G.Isnext; set => G.Isnext = value; }
    public static bool islevelComplete { get => G.islevelComplete; set => G.islevelComplete = value; }
    public static bool islevelFailed { get => G.islevelFailed; set => G.islevelFailed = value; }
    public static float PayerCurrentXP { get => G.PayerCurrentXP; set => G.PayerCurrentXP = value; }
    public static float CurrentXP { get => G.CurrentXP; set => G.CurrentXP = value; }
    public static float MaxXp { get => G.MaxXp; set => G.MaxXp = value; }
    public static int Playerlevel { get => G.Playerlevel; set => G.Playerlevel = value; }
    /// <summary>The scene the loading scene opens next; no start value.</summary>
    public static string? CurrentScene { get => G.CurrentScene; set => G.CurrentScene = value; }
    public static bool IsNeXtLevelUnlock { get => G.IsNeXtLevelUnlock; set => G.IsNeXtLevelUnlock = value; }
    public static int LevelBaseCoins { get => G.LevelBaseCoins; set => G.LevelBaseCoins = value; }

    // ----- saved-key names -----
    public const string level = "Level";
    public const string Racelevel = "RaceLevel";
    public const string PlayerCoins = "Coins";
    public const string HighScore = "HigheScore";
    public const string XP = "PlayerXP";
    public const string MaxXP = "MaxXp";
    public const string PlayerLevel = "PlayerLevel";
    public const string PlayerEnergy = "PlayerEnergy";
    public const string MenuMusic = "MenuMusic";
    public const string Sound = "Sound";
    public const string RateUs = "RateUs";
    public const string IsfirsttimeReward = "IsfirsttimeReward";

    // ----- scene names -----
    public const string HomeScreen = "MainMenu";
    public const string GameplayScreen = "GamePlay";
    public const string LoadingScreen = "Loading";

    // ----- fixed data -----
    public const int defaultPlayerCoins = 500;
    public const int NextLevelUnlockValue = 1500;
    public const int MaxEnergy = 7;
    public const string Package_Name = "com.tarnwick.smashyard";

    public const int PriceCar1 = 5000, PriceCar2 = 10000, PriceCar3 = 15000, PriceCar4 = 20000, PriceCar5 = 20000,
        PriceCar6 = 25000, PriceCar7 = 25000, PriceCar8 = 30000, PriceCar9 = 30000, PriceCar10 = 35000,
        PriceCar11 = 35000, PriceCar12 = 40000, PriceCar13 = 40000;

    public const string ObjectiveLvl1 = "Get ready for the real car wars! Eliminate your opponents";
    public const string ObjectiveLvl2 = "Destroy opponent cars and smash them";
    public const string ObjectiveLvl3 = "Demolish other cars in the arena and smash them";
    public const string ObjectiveLvl4 = "Begin car wars and Destroy every other car";
    public const string ObjectiveLvl5 = ObjectiveLvl2;
    public const string ObjectiveLvl6 = ObjectiveLvl1;
    public const string ObjectiveLvl7 = ObjectiveLvl3;
    public const string ObjectiveLvl8 = ObjectiveLvl1;
    public const string ObjectiveLvl9 = ObjectiveLvl4;
    public const string ObjectiveLvl10 = ObjectiveLvl2;
    public const string ObjectiveLvl11 = "Begin your Demolition Derby Survival Challenge. Destroy opponent cars.";

    // ----- switches (1 means off for music and sound) -----
    /// <summary>True when "MenuMusic" holds 1 (music switched off); absent reads as false.</summary>
    public static bool GetMusicStatus() => PrefsStore.GetInt(MenuMusic) == 1;
    public static void SetMusicStatus(bool value) { PrefsStore.SetInt(MenuMusic, value ? 1 : 0); Options.OptionsApply.Audio(Options.OptionsStore.Current.Options); }
    /// <summary>True when "Sound" holds 1 (sound effects switched off).</summary>
    public static bool GetSoundStatus() => PrefsStore.GetInt(Sound) == 1;
    public static void SetSoundStatus(bool value) { PrefsStore.SetInt(Sound, value ? 1 : 0); Options.OptionsApply.Audio(Options.OptionsStore.Current.Options); }
    public static bool GetRateUsStatus() => PrefsStore.GetInt(RateUs) == 1;
    public static void SetRateUsStatus(bool value) => PrefsStore.SetInt(RateUs, value ? 1 : 0);
}
