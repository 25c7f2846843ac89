// Temporary stand-ins for types other branches are building (state, ads, combat, phys). Removed as
// each branch is merged; nothing here is meant to survive.
using Smashyard.Engine;

namespace Smashyard.Game
{
    public static class Constant
    {
        public static int modeID = 1;
        public static int currentLevel, currentRacingLevel, currentParkingLevel;
        public static int Selected_Level, Selected_Racing_Level, Selected_Park_Level, Selected_Parking_Level;
        public static int EnemyTaskLevelBase;
        public static bool Isnext;
        public static float PayerCurrentXP, CurrentXP, MaxXp;
        public static int Playerlevel;
        public static string? CurrentScene;
        public static int LevelBaseCoins;
        public const string HomeScreen = "MainMenu", GameplayScreen = "GamePlay", LoadingScreen = "Loading";
        public const string level = "Level", Racelevel = "RaceLevel", PlayerCoins = "Coins", HighScore = "HigheScore", XP = "PlayerXP", MaxXP = "MaxXp", PlayerLevel = "PlayerLevel", RateUs = "RateUs";
        public const int defaultPlayerCoins = 500;
        public const string Package_Name = "com.tarnwick.smashyard";
        public const string ObjectiveLvl1 = "Get ready for the real car wars! Eliminate your opponents", ObjectiveLvl6 = ObjectiveLvl1, ObjectiveLvl8 = ObjectiveLvl1;
        public const string ObjectiveLvl2 = "Destroy opponent cars and smash them", ObjectiveLvl5 = ObjectiveLvl2, ObjectiveLvl10 = ObjectiveLvl2;
        public const string ObjectiveLvl3 = "Demolish other cars in the arena and smash them", ObjectiveLvl7 = ObjectiveLvl3;
        public const string ObjectiveLvl4 = "Begin car wars and Destroy every other car", ObjectiveLvl9 = ObjectiveLvl4;
        public const string ObjectiveLvl11 = "Begin your Demolition Derby Survival Challenge. Destroy opponent cars.";
        public static bool GetMusicStatus() => PrefsStore.GetInt("MenuMusic") == 1;
        public static bool GetRateUsStatus() => PrefsStore.GetInt(RateUs) == 1;
        public static void SetRateUsStatus(bool v) => PrefsStore.SetInt(RateUs, v ? 1 : 0);
        public static void ResetGlobals() { modeID = 1; currentLevel = currentRacingLevel = currentParkingLevel = 0; Selected_Level = Selected_Racing_Level = Selected_Park_Level = Selected_Parking_Level = 0; EnemyTaskLevelBase = 0; Isnext = false; PayerCurrentXP = CurrentXP = MaxXp = 0; Playerlevel = 0; CurrentScene = null; LevelBaseCoins = 0; }
    }

    public sealed class SoundManager : Script
    {
        public readonly List<int> Played = new();
        public void PlaySound(int pSoundID) => Played.Add(pSoundID);
    }

    public sealed class HealthScript : Script
    {
        public float startingHealth = 100, currentHealth = 100;
        public SceneObject? BackCameraObject;
        public bool isBackCameraOn;
        public int RespawnCount;
        public void reSpawnPlayerCar() { RespawnCount++; currentHealth = startingHealth * 0.5f; }
        public void OnBackCamera() { isBackCameraOn = !isBackCameraOn; BackCameraObject?.SetActive(isBackCameraOn); }
        public System.Collections.IEnumerator HideCar() { yield break; }
    }
}

namespace Smashyard.Vehicles
{
    public sealed class VehicleController : Script
    {
        public bool controlEnabled;
    }
    public sealed class VehicleCamera : Script
    {
        public Transform? targetCar;
    }
}

namespace Smashyard.Game
{
    static class PendingPhysics
    {
        static readonly System.Runtime.CompilerServices.ConditionalWeakTable<PhysicsBody, object> Kinematic = new();
        public static bool IsKinematic(PhysicsBody b) => Kinematic.TryGetValue(b, out _);
        public static void SetKinematic(PhysicsBody b, bool k) { Kinematic.Remove(b); if (k) Kinematic.Add(b, true); }
    }
}
