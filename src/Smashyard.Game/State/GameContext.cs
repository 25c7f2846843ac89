using Smashyard.Engine;
using Smashyard.Game.Content.Levels;
using Smashyard.Game.Platform;

namespace Smashyard.Game;

/// <summary>
/// The game's state for one run: everything the game keeps across scenes (the <see cref="Constant"/>
/// globals, the HUD and player handles, the advertising facade's views and listener, the consent cache,
/// the menu's back stack, the service stand-ins and their settings, the level tables). It belongs to the
/// current engine runtime and is dropped with it, so two runtimes never see each other's game, and a new
/// runtime starts from the start values without anyone resetting anything. The static names the scenes,
/// scripts and automation use (<c>Constant.modeID</c>, <c>GamePlayHud.gsh</c>, <c>BackStack.stack</c>,
/// ...) forward here.
/// </summary>
public sealed class GameContext
{
    static readonly Func<GameContext> Make = () => new GameContext();

    /// <summary>The context of the current runtime, created on first use. A dictionary read: look it up once per use, not in a tight loop.</summary>
    public static GameContext Current => Runtime.Current.GetOrAddService(Make);

    /// <summary>The <see cref="Constant"/> globals, at their start values.</summary>
    public readonly ConstantGlobalValues Globals = new();

    // ----- gameplay HUD -----
    /// <summary>The HUD of the current gameplay scene (may be destroyed after a scene change).</summary>
    public GamePlayHud? Hud;
    /// <summary>The player's car, found on the HUD's first frame.</summary>
    public SceneObject? Player;
    /// <summary>A wreck's coins found no main camera or coin counter to fly to (a wave's garage scene hides both): said once a run, not for every coin.</summary>
    public bool CoinTargetMissingSaid;
    /// <summary>Automation only ("PlayerHealthFloor"): when above 0, the player's car never drops below this health, so a scripted run can play for as long as it needs.</summary>
    public float PlayerHealthFloor;
    /// <summary>Counts of advancing wins in this run, plus one.</summary>
    public int CurLevel = 1, CurRacingLevel = 1, CurParkingLevel = 1;

    // ----- services -----
    public readonly AdsState Ads = new();
    /// <summary>Cached consent answer; -1 until read.</summary>
    public int ConsentValue = -1;
    public readonly PlatformTunables Platform = new();
    /// <summary>Consent, daily bonus and reward calendar state of this run.</summary>
    public readonly RewardsState Rewards = new();
    /// <summary>The ad SDK in use; null until something asks for it.</summary>
    public IAdMediationSdk? AdSdk;
    public IPlatformBridge PlatformBridge = new LocalPlatformBridge();
    public IAnalyticsService Analytics = new LocalAnalyticsService();
    /// <summary>The toast overlay, made on the first toast.</summary>
    public Toast? Toast;
    RandomStream? _serviceRandom;
    /// <summary>
    /// Outside services' own random stream (ad load times and failures). Seeded from the game's seed when
    /// first used, but apart from the gameplay stream, so asking for a video never shifts what happens
    /// on the track (the dents, the opponents).
    /// </summary>
    public RandomStream ServiceRandom => _serviceRandom ??= new RandomStream(ServiceSeed(GameRandom.Seed));

    /// <summary>The service stream's seed for a game seeded with <paramref name="gameSeed"/>.</summary>
    public static int ServiceSeed(int gameSeed) => unchecked(gameSeed * 31 + 0x5EED);

    // ----- menu -----
    /// <summary>The menu's panel stack (last in, first out).</summary>
    public readonly Stack<SceneObject> BackStack = new();

    // ----- content -----
    LevelTables? _levels;
    /// <summary>The level tables the gameplay scene plays; the game's own unless something installed others.</summary>
    public LevelTables Levels
    {
        get => _levels ??= GameLevels.Create();
        set => _levels = value;
    }
}

/// <summary>The <see cref="Constant"/> globals of one run; each field starts at its start value.</summary>
public sealed class ConstantGlobalValues
{
    public int modeID = 1;
    public int currentLevel, currentRacingLevel, currentParkingLevel;
    public int Selected_Level, Selected_Racing_Level, Selected_Park_Level;
    public int Selected_Parking_Level;
    public int NumberOfLeveUnlock = 1;
    public int NumberOfRacingLeveUnlock = 1, NumberOfParkingLeveUnlock = 1;
    public int EnemyTaskLevelBase;
    public bool Isnext;
    public bool islevelComplete, islevelFailed;
    public float PayerCurrentXP, CurrentXP, MaxXp;
    public int Playerlevel;
    public string? CurrentScene;
    public bool IsNeXtLevelUnlock;
    public int LevelBaseCoins;
}

/// <summary>The advertising facade's state for one run.</summary>
public sealed class AdsState
{
    public Services.RewardedVideoListenrer? RewardedcallbackObj;
    public IBannerView? leftBigBannerView;
    public IBannerView? configuredBannerView;
    public string fullClassName = LocalPlatformBridge.UtilityClassName;
}
