using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// What differs between the game modes, asked by the level loader, the HUD's start, countdown and
/// results instead of each switching on <see cref="Constant.modeID"/>. One stateless instance per mode;
/// <see cref="For"/> finds it. A mode without rules is a logged error at the asking site, never a
/// silent skip.
/// </summary>
public abstract class ModeRules
{
    public static readonly ModeRules Derby = new DerbyRules();
    public static readonly ModeRules Racing = new RacingRules();
    public static readonly ModeRules Parking = new ParkingRules();
    public static readonly ModeRules Free = new FreeRules();

    /// <summary>The rules of mode <paramref name="modeID"/>, or null (the caller logs what it could not do).</summary>
    public static ModeRules? For(int modeID) => modeID switch
    {
        1 => Derby,
        2 => Racing,
        3 => Parking,
        4 => Free,
        _ => null,
    };

    /// <summary>The rules of the current mode, or null after logging an error naming <paramref name="asker"/> and what it skips.</summary>
    public static ModeRules? Current(string asker, string skipped)
    {
        int mode = Constant.modeID;
        var rules = For(mode);
        if (rules == null) Log.Error($"{asker}: no rules for game mode {mode} (known: 1 derby, 2 racing, 3 parking, 4 free); {skipped}");
        return rules;
    }

    /// <summary>The current mode's rules; with none, logs an error and uses derby's (the fallback the game's flow has always had for any other mode value).</summary>
    public static ModeRules CurrentOrDerby(string asker)
    {
        int mode = Constant.modeID;
        var rules = For(mode);
        if (rules != null) return rules;
        Log.Error($"{asker}: no rules for game mode {mode} (known: 1 derby, 2 racing, 3 parking, 4 free); playing it by the derby rules");
        return Derby;
    }

    /// <summary>The mode's number (<see cref="Constant.modeID"/>).</summary>
    public abstract int ModeId { get; }
    /// <summary>Lower-case name for log lines and route networks ("derby", "racing", "parking").</summary>
    public abstract string Name { get; }
    /// <summary>The mode plays in the parking lot rather than the arena.</summary>
    public virtual bool PlaysInParkingLot => false;
    /// <summary>The route network the mode's opponents drive ("derby", "racing", "parking").</summary>
    public virtual string RouteNetwork => Name;

    /// <summary>The mode's selected-level global.</summary>
    public abstract int SelectedLevel { get; set; }
    /// <summary>The objective dialog's caption line for the selected level (derby's unless the mode has its own).</summary>
    public virtual string LevelCaption() => Derby.LevelCaption();

    // ----- level loader -----
    /// <summary>On the loader's creation: builds the selected level and creates the player's car.</summary>
    public abstract void BuildLevel(LevelLoader loader);
    /// <summary>The mode's player start positions, by level.</summary>
    public abstract List<Vector3> PlayerStarts(LevelLoader loader);

    // ----- HUD start -----
    /// <summary>
    /// The objective line of the selected level and its sky (<paramref name="night"/> null: keep the
    /// scene's sky). False when the level has no objective row.
    /// </summary>
    public abstract bool TryObjective(out string text, out bool? night);
    /// <summary>Parking levels paint their skid marks with the HUD's parking material.</summary>
    public virtual bool UsesParkingSkidmarks => false;

    // ----- countdown -----
    /// <summary>The start cameras the countdown cuts between.</summary>
    public abstract List<SceneObject> StartCameras(GamePlayHud hud);
    /// <summary>At "go": gives every car of the level back to physics and control.</summary>
    public abstract void ReleaseCars(GamePlayHud hud);

    // ----- results -----
    /// <summary>After a win: advances the mode's progress when the won level was the frontier level.</summary>
    public abstract void RecordProgress();
    /// <summary>Next on a result dialog: the following level, or back to the menu.</summary>
    public abstract void Next(GamePlayHud hud);
    /// <summary>The fail dialog is opening (free mode keeps its best run here).</summary>
    public virtual void OnLevelFailed(GamePlayHud hud) { }

    /// <summary>After the win's coin count the rate-us panel may open (derby only).</summary>
    public virtual bool OffersRateUs(int selectedLevel) => false;

    /// <summary>Within a group of three (by <paramref name="progressRead"/>, the progress read when the level opened) the mode's next level opens; after the third the player goes back to the menu.</summary>
    internal void NextOrHome(int progressRead)
    {
        if (progressRead % 3 != 0 && IsLastLevel())
        {
            // there is no following level to open (the loader would quietly fall back to level 1)
            Log.Info($"Next: {Name} level {SelectedLevel} is the last one; back to the menu");
            Constant.CurrentScene = Constant.HomeScreen;
        }
        else if (progressRead % 3 != 0)
        {
            SelectedLevel++;
            Constant.LevelBaseCoins = 0;
        }
        else Constant.CurrentScene = Constant.HomeScreen;
        Scenes.Load(Constant.LoadingScreen);
    }

    /// <summary>Whether the selected level is the last of the mode's levels in this scene's loader (false without a loader).</summary>
    bool IsLastLevel()
    {
        var loader = SceneObject.FindFirst<LevelLoader>();
        if (loader == null) return false;
        int count = PlayerStarts(loader).Count;
        return count > 0 && SelectedLevel >= count;
    }

    /// <summary>The list index of the selected level; an out-of-range level falls back to level 1 (the global is corrected so the rest of the scene agrees).</summary>
    protected int LevelIndex(int count)
    {
        int level = SelectedLevel;
        if (count == 0) { Log.Error($"LevelLoader: the scene has no {Name} levels; nothing built"); return -1; }
        if (level >= 1 && level <= count) return level - 1;
        Log.Warning($"LevelLoader: {Name} level {level} is outside 1..{count}; loading level 1");
        SelectedLevel = 1;
        return 0;
    }
}
