using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Platform;

/// <summary>
/// A short on-screen notice, the way the phone shows a toast: a text strip near the bottom, on top of
/// everything, fully visible for <see cref="PlatformSettings.ToastSeconds"/> of real time, then fading out.
/// Lives on the kept object "Toast" (its text on "ToastText"); the object is inactive, and costs nothing,
/// while no toast shows.
/// </summary>
public sealed class Toast : Script
{
    public const string ObjectName = "Toast";
    const float FadeSeconds = 0.4f;

    Text _text = null!;
    CanvasGroup _group = null!;
    float _shownAt;

    public string Message => _text.Value;

    /// <summary>Shows <paramref name="message"/>, replacing a toast still on screen.</summary>
    public static void Show(string message)
    {
        var t = Instance();
        t._text.Value = message;
        t._shownAt = Time.RealtimeSinceStartup;
        t._group.Alpha = 1f;
        t.Owner.SetActive(true);
        Log.Info("toast: " + message);
    }

    /// <summary>The toast of this run if one was ever shown, otherwise null.</summary>
    public static Toast? Current
    {
        get
        {
            var t = GameContext.Current.Toast;
            return t != null && t.IsAlive ? t : null;
        }
    }

    static Toast Instance()
    {
        var t = Current;
        if (t != null) return t;
        var root = OverlayUi.Canvas(ObjectName, 2000);
        var strip = OverlayUi.Box(root.Transform, "ToastStrip", new Color(0.08f, 0.08f, 0.1f, 0.88f));
        strip.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(760, 56));
        var text = OverlayUi.Label(strip.Transform, "ToastText", "", 26, Color.White);
        t = root.AddComponent<Toast>(x => { x._text = text; x._group = root.GetComponent<CanvasGroup>()!; });
        root.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        GameContext.Current.Toast = t;
        return t;
    }

    /// <summary>Every frame while a toast shows: fades it out on real time, then switches the object off.</summary>
    protected override void OnFrame()
    {
        float shown = Time.RealtimeSinceStartup - _shownAt;
        float hold = PlatformSettings.ToastSeconds;
        if (shown >= hold + FadeSeconds) { Owner.SetActive(false); return; }
        _group.Alpha = shown <= hold ? 1f : 1f - (shown - hold) / FadeSeconds;
    }
}
