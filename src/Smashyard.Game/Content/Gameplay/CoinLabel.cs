using System.Globalization;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>The HUD's coin counter: the stored balance, refreshed when it changes, or the win dialog's count while it runs.</summary>
internal sealed class CoinLabel : Script
{
    Text? _text;
    int _shown = int.MinValue;

    protected override void OnFirstFrame() => _text = GetComponent<Text>();

    protected override void OnFrame()
    {
        int coins = GamePlayHud.Live?.CoinsOnShow ?? PrefsStore.GetInt(Constant.PlayerCoins, Constant.defaultPlayerCoins);
        if (coins == _shown || _text == null) return;
        _shown = coins;
        _text.Value = coins.ToString(CultureInfo.InvariantCulture);
    }
}
