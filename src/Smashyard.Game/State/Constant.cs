using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Process-wide globals that carry state from scene to scene, the saved-key names several screens share,
/// scene names and fixed game data. The globals start from these values in every process and are never
/// saved as a whole.
/// </summary>
public static class Constant
{
    // ----- globals -----
    /// <summary>1 derby, 2 racing, 3 parking.</summary>
    public static int modeID = 1;
    public static int currentLevel, currentRacingLevel, currentParkingLevel;
    public static int Selected_Level, Selected_Racing_Level, Selected_Park_Level;
    public static int Selected_Parking_Level;
    public static int NumberOfLeveUnlock = 1;
    public static int NumberOfRacingLeveUnlock = 1, NumberOfParkingLeveUnlock = 1;
    /// <summary>Opponents still to wreck in the current wave.</summary>
    public static int EnemyTaskLevelBase;
    public static bool Isnext;
    public static bool islevelComplete, islevelFailed;
    public static float PayerCurrentXP, CurrentXP, MaxXp;
    public static int Playerlevel;
    /// <summary>The scene the loading scene opens next; no start value.</summary>
    public static string? CurrentScene;
    public static bool IsNeXtLevelUnlock;
    public static int LevelBaseCoins;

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
    public static void SetMusicStatus(bool value) => PrefsStore.SetInt(MenuMusic, value ? 1 : 0);
    /// <summary>True when "Sound" holds 1 (sound effects switched off).</summary>
    public static bool GetSoundStatus() => PrefsStore.GetInt(Sound) == 1;
    public static void SetSoundStatus(bool value) => PrefsStore.SetInt(Sound, value ? 1 : 0);
    public static bool GetRateUsStatus() => PrefsStore.GetInt(RateUs) == 1;
    public static void SetRateUsStatus(bool value) => PrefsStore.SetInt(RateUs, value ? 1 : 0);

    /// <summary>Puts every global back to its start value (a fresh process; tests).</summary>
    public static void ResetGlobals()
    {
        modeID = 1;
        currentLevel = currentRacingLevel = currentParkingLevel = 0;
        Selected_Level = Selected_Racing_Level = Selected_Park_Level = Selected_Parking_Level = 0;
        NumberOfLeveUnlock = NumberOfRacingLeveUnlock = NumberOfParkingLeveUnlock = 1;
        EnemyTaskLevelBase = 0;
        Isnext = islevelComplete = islevelFailed = IsNeXtLevelUnlock = false;
        PayerCurrentXP = CurrentXP = MaxXp = 0f;
        Playerlevel = 0;
        CurrentScene = null;
        LevelBaseCoins = 0;
    }
}
