using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Shows the bonus clock's countdown on the panel while no tile is on offer (the waiting state).</summary>
public sealed class BonusCountdown : Script
{
    public Text? label;
    public DailyBonus? bonus;
    public string format = "NEXT BONUS IN {0}";
    string? _shown;

    protected override void OnFrame()
    {
        if (label == null) return;
        // the clock rebuilds its text once a second; the label follows only when it changed
        string s = bonus?.Pulsing == null ? TimeManagement.instance?.nextBonusTimer ?? "" : "";
        if (ReferenceEquals(s, _shown)) return;
        _shown = s;
        label.Value = s.Length == 0 ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, s);
    }
}

/// <summary>A burst of coins from the panel's centre each time it is switched on (the claim's celebration).</summary>
public sealed class BonusCoinBurst : Script
{
    public float duration = 1.2f, reach = 260f;

    protected override void OnEnable()
    {
        int n = Transform.ChildCount;
        for (int k = 0; k < n; k++)
        {
            var child = Transform.GetChild(k);
            if (child is not RectTransform rt) continue;
            float angle = k * MathF.Tau / n;
            rt.KillTweens();
            rt.AnchoredPosition = Vector2.Zero;
            rt.TweenAnchoredPosition(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach * (0.7f + 0.3f * (k % 3) / 2f), duration).SetEase(Ease.OutCubic);
            var g = child.Owner.GetComponent<Image>();
            if (g != null)
            {
                g.KillTweens();
                g.Color = g.Color.WithAlpha(1f);
                g.TweenAlpha(0f, duration).SetEase(Ease.InQuad);
            }
        }
    }
}
