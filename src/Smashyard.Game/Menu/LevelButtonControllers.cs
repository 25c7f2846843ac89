using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game.Services;

namespace Smashyard.Game;

/// <summary>
/// What the three level buttons share: the tier flags, the open/closed rules and the press. A button is
/// "open" when its <see cref="Button"/> is interactable; its lock marker is its last child.
/// </summary>
public abstract class LevelButtonBase : Script
{
    /// <summary>The mode the button belongs to; the refresh does nothing unless it is the class's mode.</summary>
    public int Mode;
    public int LevelNumber;
    /// <summary>The number label, shown only while a high-tier button is open.</summary>
    public Text? LevelText;
    public bool IsSmallLevel, IsMediumLevel, IsHighLevel;
    public MainMenuScript? menu;

    /// <summary>Small tier: open while progress + 1 reaches the level; the lock marker shows while closed.</summary>
    protected void ApplySmallRule(int progress, int buttonLevel)
    {
        bool open = progress + 1 >= buttonLevel;
        SetOpen(open);
        var t = Transform;
        if (t.ChildCount > 0) t.GetChild(t.ChildCount - 1).Owner.SetActive(!open);
    }

    /// <summary>High tier: compares the unlock count (or the progress from 30 on); the number shows while open.</summary>
    protected void ApplyHighRule(int progress, int unlockCount, int buttonLevel)
    {
        int c = progress >= 30 ? progress : unlockCount;
        bool open = c >= buttonLevel;
        SetOpen(open);
        LevelText?.Owner.SetActive(open);
    }

    void SetOpen(bool open)
    {
        var b = GetComponent<Button>();
        if (b != null) b.Interactable = open;
    }

    /// <summary>The press: an interstitial, the click, the chosen level (small tier), then the garage.</summary>
    protected void Press(Action selectLevel)
    {
        AdsUtility.showAd(5);
        SceneObject.FindWithTag("Sound")?.GetComponent<SoundManager>()?.PlaySound(0);
        if (IsSmallLevel) selectLevel();
        if (menu != null) menu.activeCarSelection();
        else Log.Error($"{GetType().Name} on '{Name}': no menu set; the garage cannot open");
    }
}

/// <summary>A derby level button; refreshed every time it is shown and by its grid's container.</summary>
public sealed class LevelButtonController : LevelButtonBase
{
    public int level;

    public LevelButtonController() { Mode = 1; }

    protected override void OnEnable()
    {
        refreshLevel();
        Constant.currentLevel = PrefsStore.GetInt(Constant.level, 0);
    }

    public void refreshLevel()
    {
        if (Mode != 1) return;
        if (IsSmallLevel) ApplySmallRule(Constant.currentLevel, level);
        else if (IsHighLevel) ApplyHighRule(Constant.currentLevel, Constant.NumberOfLeveUnlock, level);
    }

    public void OnPlayPressed() => Press(() => Constant.Selected_Level = level);
}

/// <summary>A racing level button; refreshed on its first frame.</summary>
public sealed class RacingLevelButtonController : LevelButtonBase
{
    public int raceLevel;

    public RacingLevelButtonController() { Mode = 2; }

    protected override void OnFirstFrame()
    {
        // nothing else loads the racing progress in a fresh process: read it before the refresh, or a
        // player's won levels would show closed until the menu is opened a second time
        Constant.currentRacingLevel = PrefsStore.GetInt(Constant.Racelevel, Constant.currentRacingLevel);
        refreshLevel();
        Constant.currentRacingLevel = PrefsStore.GetInt(Constant.Racelevel, Constant.currentRacingLevel);
    }

    public void refreshLevel()
    {
        if (Mode != 2) return;
        if (IsSmallLevel) ApplySmallRule(Constant.currentRacingLevel, raceLevel);
        if (IsHighLevel) ApplyHighRule(Constant.currentRacingLevel, Constant.NumberOfRacingLeveUnlock, raceLevel);
    }

    public void OnPlayPressed() => Press(() => Constant.Selected_Racing_Level = raceLevel);
}

/// <summary>A parking level button; refreshed on its first frame.</summary>
public sealed class ParkingLevelButtonController : LevelButtonBase
{
    public int ParkingLevel;

    public ParkingLevelButtonController() { Mode = 3; }

    protected override void OnFirstFrame()
    {
        // as for racing: the saved progress first, so a fresh process shows the levels already won
        Constant.currentParkingLevel = PrefsStore.GetInt("parkingLevel", Constant.currentParkingLevel);
        refreshLevel();
        Constant.currentParkingLevel = PrefsStore.GetInt("parkingLevel", Constant.currentParkingLevel);
        Log.Info("Level" + Constant.currentLevel.ToString(CultureInfo.InvariantCulture));
    }

    public void refreshLevel()
    {
        if (Mode != 3) return;
        if (IsSmallLevel) ApplySmallRule(Constant.currentParkingLevel, ParkingLevel);
        if (IsHighLevel) ApplyHighRule(Constant.currentParkingLevel, Constant.NumberOfParkingLeveUnlock, ParkingLevel);
    }

    public void OnPlayPressed() => Press(() =>
    {
        Constant.Selected_Park_Level = ParkingLevel;
        Log.Info("Selected Parking Level" + ParkingLevel.ToString(CultureInfo.InvariantCulture));
    });
}

/// <summary>On the parent of a derby grid's buttons: refreshes the first ten.</summary>
public sealed class levelContainer : Component
{
    public void RefreshLevelIntractability()
    {
        var t = Transform;
        for (int i = 0; i < 10; i++)
        {
            // a grid with fewer buttons (or a child without one) ends the refresh there
            if (i >= t.ChildCount) return;
            var b = t.GetChild(i).Owner.GetComponent<LevelButtonController>();
            if (b == null) return;
            b.refreshLevel();
        }
    }
}

/// <summary>On the parent of the racing grid's buttons: refreshes the first ten.</summary>
public sealed class levelContainer1 : Component
{
    public void RefreshLevelIntractability()
    {
        var t = Transform;
        for (int i = 0; i < 10; i++)
        {
            if (i >= t.ChildCount) return;
            var b = t.GetChild(i).Owner.GetComponent<RacingLevelButtonController>();
            if (b == null) return;
            b.refreshLevel();
        }
    }
}
