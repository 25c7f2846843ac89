using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// The HUD's motion, added over the built canvas: every dialog fades its dim in, slides its panel up from
/// below the screen with a small overshoot and pops its buttons in one after another; the main buttons
/// shine, the ones that ask for attention wiggle, the coin icons spin and the win dialog's coins fly to
/// the coin counter. All of it runs on real time (the objective and pause dialogs hold the game).
/// </summary>
internal static class HudAnimations
{
    /// <summary>The dialogs, by the names the HUD's fields give them.</summary>
    public static readonly string[] Dialogs = { "Objectivedialog", "LevelComplete", "LevelFail", "PauseDialog", "ReviveMenu", "LevelupDialog", "rateUs" };
    /// <summary>The button each dialog leads with: it shines.</summary>
    public static readonly string[] MainButtons = { "CloseObjectiveDialog", "OnNextPressed", "WatchVideoPressed", "OnResumePressed", "ReviveButtonPressed", "CloseLevelUpDialog", "RateUs" };
    /// <summary>Buttons that ask for attention: they wiggle.</summary>
    public static readonly string[] AttentionButtons = { "WatchVideoPressed", "OnNextPressed" };
    public static readonly string[] CoinIcons = { "CoinIcon", "WinCoinIcon" };

    public const float DimFade = 0.3f, Slide = 0.5f, ButtonPop = 0.3f, FirstButtonDelay = 0.35f, ButtonStagger = 0.1f;
    /// <summary>Where the panel starts: a screen height below its place.</summary>
    public const float SlideFrom = 720f;
    public const int WinCoins = 24;

    public static void Apply(SceneObject canvas)
    {
        var t = canvas.Transform;
        foreach (var name in Dialogs)
        {
            var root = t.Find(name)?.Owner;
            if (root == null) { Log.Warning($"HUD animation: no dialog '{name}' on the canvas"); continue; }
            Dialog(root);
        }
        foreach (var name in MainButtons) if (t.FindDeep(name) is { } b) Shine(b.Owner);
        // after the dialogs' TweenManagers: on showing, a TweenManager first kills its element's tweens, so the
        // Vibrator on the same button must start after it
        foreach (var name in AttentionButtons) t.FindDeep(name)?.Owner.AddComponent<Vibrator>();
        foreach (var name in CoinIcons) t.FindDeep(name)?.Owner.AddComponent<SimpleRotate>();
        if (t.FindDeep("LevelCompletePanel") is { } winPanel && t.FindDeep("CoinIcon") is RectTransform counter && t.FindDeep("WinCoinIcon") is RectTransform winCoin)
            CoinFlight(winPanel, winCoin, counter);
    }

    static void Dialog(SceneObject root)
    {
        var dim = root.GetComponent<Image>();
        root.AddComponent<TweenManager>(m =>
        {
            m.isPosition = false; m.isFade = true; m.isChild = false;
            m.startFadeVal = 0f; m.endFadeVal = dim?.Color.A ?? 0.55f; m.duration = DimFade;
        });
        // the edge and the panel are siblings: both slide, in step
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var part = root.Transform.GetChild(i).Owner;
            part.AddComponent<TweenManager>(m =>
            {
                m.isY = true; m.startY = SlideFrom; m.endY = 0f; m.duration = Slide; m.ease = Ease.OutBack;
            });
        }
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        int order = 0;
        foreach (var b in buttons)
        {
            float delay = FirstButtonDelay + ButtonStagger * order++;
            if (Array.IndexOf(AttentionButtons, b.Name) >= 0)
            {
                // the wiggle pulses the size, so this one rises into place instead of growing
                var y = b.Owner.RectTransform!.AnchoredPosition.Y;
                b.Owner.AddComponent<TweenManager>(m =>
                {
                    m.isY = true; m.startY = y + 60f; m.endY = y; m.positionDelay = delay; m.duration = ButtonPop; m.ease = Ease.OutBack;
                });
            }
            else
            {
                b.Owner.AddComponent<TweenManager>(m =>
                {
                    m.isPosition = false; m.isScale = true; m.startScale = 0f; m.endScale = 1f; m.delayDuration = delay; m.duration = ButtonPop;
                });
            }
        }
    }

    static readonly Lazy<Texture2D> MadeShine = new(() => Pictures.Gradient(16, 4, Color.White.WithAlpha(0f), Color.White.WithAlpha(0.5f), vertical: false, name: "button shine"));
    static Texture2D ShinePicture => MadeShine.Value;

    /// <summary>A pale strip that sweeps across the button, then waits outside it (the button clips it) before the next sweep.</summary>
    static void Shine(SceneObject button)
    {
        var size = button.RectTransform!.SizeDelta;
        button.AddComponent<RectMask>();
        var strip = SceneObject.CreateUi(button.Name + "Shine", button.Transform);
        strip.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(-size.X, 0), new Vector2(44, size.Y * 1.6f), new Vector2(0.5f, 0.5f));
        strip.Transform.LocalRotation = VectorMath.Euler(0, 0, -18);
        strip.Transform.SetAsFirstSibling(); // over the button, under its caption
        var img = strip.AddComponent<Image>();
        img.Sprite = ShinePicture;
        img.RaycastTarget = false;
        strip.AddComponent<btnShine>(s =>
        {
            s.isX = true; s.startX = -size.X * 0.5f - 40f; s.endX = size.X * 0.5f + 220f; s.isLoop = true; s.duration = 1.8f;
        });
    }

    static void CoinFlight(Transform winPanel, RectTransform winCoin, RectTransform counter)
    {
        var burst = SceneObject.CreateUi("CoinBurst", winPanel);
        burst.RectTransform!.Place(winCoin.AnchorMin, winCoin.AnchoredPosition, winCoin.SizeDelta, new Vector2(0.5f, 0.5f));
        var picture = winCoin.Owner.GetComponent<Image>()?.Sprite;
        var coin = new Prefab("FlyingCoin", parent =>
        {
            var c = SceneObject.CreateUi("FlyingCoin", parent);
            // a loose heap round the reward icon
            var at = new Vector2(GameRandom.Range(-70f, 70f), GameRandom.Range(-30f, 30f));
            c.RectTransform!.Place(new Vector2(0.5f, 0.5f), at, new Vector2(30, 30), new Vector2(0.5f, 0.5f));
            var img = c.AddComponent<Image>();
            img.Sprite = picture;
            img.RaycastTarget = false;
            return c;
        });
        burst.AddComponent<CurrencyTweener>(f => { f.targetTransform = counter; f.currencyTemplate = coin; f.currencyAmount = WinCoins; });
        burst.AddComponent<AddCurrencyOnShow>();
    }
}

/// <summary>Starts the coin flight of the <see cref="CurrencyTweener"/> on its object each time the object is shown.</summary>
public sealed class AddCurrencyOnShow : Script
{
    protected override void OnEnable() => GetComponent<CurrencyTweener>()?.AddCurrency();
}
