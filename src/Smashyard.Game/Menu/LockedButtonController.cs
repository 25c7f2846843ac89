using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The lock overlay over a derby level button. Active while the level is beyond the progress; a press on
/// the overlay of the next level (progress + 1) opens the menu's unlock offer.
/// </summary>
public sealed class LockedButtonController : Script
{
    public int level = 1;
    public int LevelNumber;
    public bool IsSmallLevel, IsMediumLevel, IsHighLevel;
    public MainMenuScript? menu;
    public Action? LevelUnlock;
    bool _started;

    protected override void OnFirstFrame()
    {
        LevelNumber = level;
        _started = true;
        refreshLevel();
    }

    /// <summary>
    /// Shown again with its grid: refreshed too, so an overlay over a level that a video has opened
    /// meanwhile goes away (otherwise it would cover an open button that cannot be pressed).
    /// </summary>
    protected override void OnEnable()
    {
        if (_started) refreshLevel();
    }

    public void refreshLevel()
    {
        int c = Constant.currentLevel;
        if (IsSmallLevel) Owner.SetActive(c < level);
        if (IsMediumLevel)
        {
            int m = c >= 20 ? c : Constant.NumberOfLeveUnlock;
            Owner.SetActive(m < level);
        }
        if (IsHighLevel)
        {
            int h = c >= 30 ? c : Constant.NumberOfLeveUnlock;
            Owner.SetActive(h < level);
        }
    }

    public void OnLockedPressed()
    {
        int c = Constant.currentLevel;
        if (IsMediumLevel && c > 10 && level == LevelNumber) level = LevelNumber + 10;
        if (IsHighLevel && c > 20 && level == LevelNumber) level = LevelNumber + 20;
        if (level != c + 1) return;
        LevelUnlock = UnlockLevel;
        if (menu != null) menu.ShowNextLevelUnlockDialog(LevelUnlock);
        else Log.Error($"LockedButtonController on '{Name}': no menu set; the unlock offer cannot open");
    }

    public void UnlockLevel() => Owner.SetActive(false);
}
