using System.Globalization;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>Free mode's HUD line, "WAVE n   WRECKED k"; the panel hides itself in every other mode.</summary>
internal sealed class FreeModeReadout : Script
{
    public Text? Line;
    FreeModeScript? _task;
    int _wave = -1, _wrecks = -1;

    protected override void OnFirstFrame()
    {
        if (Constant.modeID != ModeRules.Free.ModeId) { Owner.SetActive(false); return; }
        _task = SceneObject.FindFirst<FreeModeScript>();
    }

    protected override void OnFrame()
    {
        if (_task == null || !_task.IsAlive || Line == null) return;
        int wave = _task.WavesStarted, wrecks = _task.Wrecks;
        if (wave == _wave && wrecks == _wrecks) return;
        _wave = wave; _wrecks = wrecks;
        // changes a few times a minute, so a new string then is fine
        Line.Value = "WAVE " + wave.ToString(CultureInfo.InvariantCulture) + "   WRECKED " + wrecks.ToString(CultureInfo.InvariantCulture);
    }
}
