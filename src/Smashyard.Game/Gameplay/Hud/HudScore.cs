using System.Globalization;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>The HUD's play layer: the player's health bar, the survival score (level 13) and the extra-points popup.</summary>
internal sealed class HudScore
{
    const float ExtraPointsSeconds = 1.5f;
    readonly GamePlayHud _hud;

    public HudScore(GamePlayHud hud) => _hud = hud;

    public void UpdateHeealth(float health)
    {
        var image = _hud.HealthBar?.GetComponent<Image>();
        if (image != null) image.FillAmount = health;
    }

    public void UpdateScore(int score)
    {
        _hud.localscore += score;
        if (_hud.CUrrentScore != null) _hud.CUrrentScore.Value = _hud.localscore.ToString(CultureInfo.InvariantCulture);
        int best = PrefsStore.GetInt(Constant.HighScore, 0);
        if (best < _hud.localscore)
        {
            PrefsStore.SetInt(Constant.HighScore, best + score);
            if (_hud.HighScore != null) _hud.HighScore.Value = PrefsStore.GetInt(Constant.HighScore, 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    // when the shown popup goes again (scaled seconds), or below 0 with none shown: a deadline the HUD's
    // frame checks rather than a routine, since every hit on an opponent shows the popup
    double _extraPointsHideAt = -1;

    public void Extra_Points()
    {
        if (_hud.extraPoints == null || _hud.extraPoints.ActiveSelf || !_hud.IsActiveAndEnabled) return;
        _hud.extraPoints.SetActive(true);
        _extraPointsHideAt = Time.NowPrecise + ExtraPointsSeconds;
    }

    /// <summary>Every frame of the HUD: hides the popup once its time is up.</summary>
    public void OnFrame()
    {
        if (_extraPointsHideAt < 0 || Time.NowPrecise < _extraPointsHideAt) return;
        _extraPointsHideAt = -1;
        _hud.extraPoints?.SetActive(false);
    }

    public void ShowSurvivalPanels()
    {
        _hud.HighestScore?.SetActive(true);
        _hud.CurrentScore?.SetActive(true);
        if (_hud.HighScore != null) _hud.HighScore.Value = PrefsStore.GetInt(Constant.HighScore, 0).ToString(CultureInfo.InvariantCulture);
        if (_hud.CUrrentScore != null) _hud.CUrrentScore.Value = "0";
    }

    // the popup's routine stops with the HUD; left on it would never show a hit again
    public void OnDisable()
    {
        _extraPointsHideAt = -1;
        _hud.extraPoints?.SetActive(false);
    }
}
