using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// A coin-collect effect: <see cref="AddCurrency"/> spawns coin pictures under this object and, after a
/// second of real time, flies them one a frame to the target, each in 0.25 to 0.5 s. The coins stay where
/// they land.
/// </summary>
public sealed class CurrencyTweener : Script
{
    /// <summary>The UI rectangle the coins fly to.</summary>
    public RectTransform? targetTransform;
    /// <summary>The coin template.</summary>
    public Prefab? currencyTemplate;
    public int currencyAmount = 50;
    /// <summary>The spawned coins' rectangles.</summary>
    public List<RectTransform> currencyPool = new();

    static readonly Wait Settle = Wait.RealSeconds(1f);

    protected override void OnEnable() => currencyPool = new List<RectTransform>();

    /// <summary>Spawns the coins and starts their flight (for a control or an animation to call).</summary>
    public void AddCurrency()
    {
        if (currencyTemplate == null || targetTransform == null)
        {
            Log.Warning($"CurrencyTweener on '{Name}' has no coin template or no target");
            return;
        }
        for (int i = 0; i < currencyAmount; i++)
        {
            var coin = currencyTemplate.Instantiate(Transform);
            if (coin.RectTransform is { } r) currencyPool.Add(r);
            else Log.Warning($"CurrencyTweener on '{Name}': the coin template '{currencyTemplate.Name}' is not a UI element");
        }
        Log.Info($"CurrencyTweener target at {targetTransform.AnchoredPosition}");
        if (IsActiveAndEnabled) StartRoutine(FlyAway());
    }

    IEnumerator FlyAway()
    {
        yield return Settle;
        for (int i = 0; i < currencyPool.Count; i++)
        {
            var coin = currencyPool[i];
            if (coin.IsAlive && targetTransform != null && targetTransform.IsAlive)
            {
                // the coin's own parent may sit anywhere on the canvas: aim its pivot at the target's
                var to = UiSpace.AnchoredPositionAt(coin, UiSpace.CanvasPivot(targetTransform));
                coin.TweenAnchoredPosition(to, GameRandom.Range(0.25f, 0.5f));
            }
            yield return null;
        }
    }
}
