/*
 * Exposes the game's per-run globals by name, pairing each name with a getter and a setter
 * delegate. The delegates go through the static Constant members when they are invoked, so a read
 * gives the value of that moment and not the one at registration. Those members forward to the
 * current runtime's GameContext, where the values live; nothing is stored here.
 */
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Makes every <see cref="Constant"/> global reachable by name from automation ("set global modeID 1").</summary>
public static class ConstantGlobals
{
    /// <summary>
    /// A global added to Constant stays out of automation's reach until it gets its own line here.
    /// Because nameof supplies the names, renaming a member also renames what scripts must type.
    /// </summary>
    public static void Setup()
    {
        // ModeRules picks the level set by this number: 1 derby, 2 racing, 3 parking. A new run
        // starts at 1.
        GlobalRegistry.Register(nameof(Constant.modeID), () => Constant.modeID, v => Constant.modeID = v);
        // GameState.OnCreate overwrites this from the saved "Level", so a value set before that
        // script is created is lost.
        GlobalRegistry.Register(nameof(Constant.currentLevel), () => Constant.currentLevel, v => Constant.currentLevel = v);
        GlobalRegistry.Register(nameof(Constant.currentRacingLevel), () => Constant.currentRacingLevel, v => Constant.currentRacingLevel = v);
        GlobalRegistry.Register(nameof(Constant.currentParkingLevel), () => Constant.currentParkingLevel, v => Constant.currentParkingLevel = v);
        GlobalRegistry.Register(nameof(Constant.Selected_Level), () => Constant.Selected_Level, v => Constant.Selected_Level = v);
        GlobalRegistry.Register(nameof(Constant.Selected_Racing_Level), () => Constant.Selected_Racing_Level, v => Constant.Selected_Racing_Level = v);
        GlobalRegistry.Register(nameof(Constant.Selected_Park_Level), () => Constant.Selected_Park_Level, v => Constant.Selected_Park_Level = v);
        GlobalRegistry.Register(nameof(Constant.Selected_Parking_Level), () => Constant.Selected_Parking_Level, v => Constant.Selected_Parking_Level = v);
        // GameState.OnCreate derives this as the saved level modulo 10: level 7 gives 7, level 10
        // gives 0 and level 14 gives 4.
        GlobalRegistry.Register(nameof(Constant.NumberOfLeveUnlock), () => Constant.NumberOfLeveUnlock, v => Constant.NumberOfLeveUnlock = v);
        GlobalRegistry.Register(nameof(Constant.NumberOfRacingLeveUnlock), () => Constant.NumberOfRacingLeveUnlock, v => Constant.NumberOfRacingLeveUnlock = v);
        GlobalRegistry.Register(nameof(Constant.NumberOfParkingLeveUnlock), () => Constant.NumberOfParkingLeveUnlock, v => Constant.NumberOfParkingLeveUnlock = v);
        GlobalRegistry.Register(nameof(Constant.EnemyTaskLevelBase), () => Constant.EnemyTaskLevelBase, v => Constant.EnemyTaskLevelBase = v);
        GlobalRegistry.Register(nameof(Constant.Isnext), () => Constant.Isnext, v => Constant.Isnext = v);
        GlobalRegistry.Register(nameof(Constant.islevelComplete), () => Constant.islevelComplete, v => Constant.islevelComplete = v);
        GlobalRegistry.Register(nameof(Constant.islevelFailed), () => Constant.islevelFailed, v => Constant.islevelFailed = v);
        GlobalRegistry.Register(nameof(Constant.PayerCurrentXP), () => Constant.PayerCurrentXP, v => Constant.PayerCurrentXP = v);
        GlobalRegistry.Register(nameof(Constant.CurrentXP), () => Constant.CurrentXP, v => Constant.CurrentXP = v);
        GlobalRegistry.Register(nameof(Constant.MaxXp), () => Constant.MaxXp, v => Constant.MaxXp = v);
        GlobalRegistry.Register(nameof(Constant.Playerlevel), () => Constant.Playerlevel, v => Constant.Playerlevel = v);
        // Loading reads this once, before its first frame, so set it earlier; null, empty or an
        // unregistered name opens the home screen instead.
        GlobalRegistry.Register(nameof(Constant.CurrentScene), () => Constant.CurrentScene, v => Constant.CurrentScene = v);
        GlobalRegistry.Register(nameof(Constant.IsNeXtLevelUnlock), () => Constant.IsNeXtLevelUnlock, v => Constant.IsNeXtLevelUnlock = v);
        GlobalRegistry.Register(nameof(Constant.LevelBaseCoins), () => Constant.LevelBaseCoins, v => Constant.LevelBaseCoins = v);
    }
}
