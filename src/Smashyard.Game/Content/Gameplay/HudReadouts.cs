using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// The HUD's speedometer and the count of opponents still to wreck in this wave. Texts change only when
/// the whole number shown changes, from strings made once, so the readouts allocate nothing per frame.
/// </summary>
internal sealed class HudReadouts : Script
{
    public Text? Speed, OpponentsLeft;
    public SceneObject? OpponentsPanel;

    const int MaxShownSpeed = 400, MaxShownOpponents = 50;
    string[] _speeds = Array.Empty<string>(), _left = Array.Empty<string>();
    int _speedShown = -1, _leftShown = int.MinValue;
    VehicleController? _car;
    SceneObject? _carOf;

    protected override void OnCreate()
    {
        _speeds = new string[MaxShownSpeed + 1];
        for (int i = 0; i <= MaxShownSpeed; i++) _speeds[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _left = new string[MaxShownOpponents + 1];
        for (int i = 0; i <= MaxShownOpponents; i++) _left[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        var player = GamePlayHud.Player;
        if (!ReferenceEquals(player, _carOf)) { _carOf = player; _car = CarControl.Controller(player); }
        int kmh = _car != null && _car.IsAlive ? (int)MathF.Round(MathF.Abs(_car.speed)) : 0;
        kmh = Math.Clamp(kmh, 0, MaxShownSpeed);
        if (kmh != _speedShown && Speed != null) { _speedShown = kmh; Speed.Value = _speeds[kmh]; }

        // the wave counter can go below zero when two opponents are wrecked in one frame
        int left = Math.Clamp(Constant.EnemyTaskLevelBase, 0, MaxShownOpponents);
        if (left != _leftShown && OpponentsLeft != null) { _leftShown = left; OpponentsLeft.Value = _left[left]; }
    }
}
