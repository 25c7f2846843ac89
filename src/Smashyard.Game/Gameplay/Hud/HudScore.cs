using System.Collections;
using System.Globalization;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>The HUD's play layer: the player's health bar, the survival score (level 13) and the extra-points popup.</summary>
internal sealed class HudScore
{
    const float ExtraPointsSeconds = 1.5f;
    static readonly WaitSeconds ExtraPointsWait = Wait.Seconds(ExtraPointsSeconds);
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

    public void Extra_Points()
    {
        if (_hud.extraPoints == null || _hud.extraPoints.ActiveSelf || !_hud.IsActiveAndEnabled) return;
        _hud.StartRoutine(Hit_Points());
    }

    IEnumerator Hit_Points()
    {
        _hud.extraPoints!.SetActive(true);
        yield return ExtraPointsWait;
        _hud.extraPoints.SetActive(false);
    }

    public void ShowSurvivalPanels()
    {
        _hud.HighestScore?.SetActive(true);
        _hud.CurrentScore?.SetActive(true);
        if (_hud.HighScore != null) _hud.HighScore.Value = PrefsStore.GetInt(Constant.HighScore, 0).ToString(CultureInfo.InvariantCulture);
        if (_hud.CUrrentScore != null) _hud.CUrrentScore.Value = "0";
    }

    // the popup's routine stops with the HUD; left on it would never show a hit again
    public void OnDisable() => _hud.extraPoints?.SetActive(false);
}
