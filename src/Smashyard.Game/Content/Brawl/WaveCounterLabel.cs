using System.Globalization;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Brawl;

/// <summary>Shows the shared wave counter (opponents still to wreck) in a corner of the test scene.</summary>
public sealed class WaveCounterLabel : Script
{
    public Text? label;
    public string prefix = "Opponents left: ";
    int _shown = int.MinValue;

    protected override void OnFrame()
    {
        // rebuild the string only when the number changes
        int n = Constant.EnemyTaskLevelBase;
        if (n == _shown || label == null) return;
        _shown = n;
        label.Value = prefix + n.ToString(CultureInfo.InvariantCulture);
    }
}
