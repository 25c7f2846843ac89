using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Platform;

/// <summary>
/// A full-screen advert as the stand-in shows it: a backdrop that swallows the pointer, a "video" panel
/// whose colour drifts, a progress bar, a countdown and a close control. The owner drives it from its
/// frame callback with real time, so it plays on while the game is paused.
/// </summary>
internal sealed class AdOverlay
{
    readonly SceneObject _root;
    readonly Image _screen, _progress;
    readonly Text _countdown, _title;
    readonly Button _close;
    readonly string _countdownFormat, _doneText;
    readonly bool _closeOnlyWhenDone;
    float _startedAt, _duration;
    int _shownSecond = -1;

    /// <summary>Builds the overlay hidden. Objects are named <paramref name="name"/>, name + "Countdown", "Close" + name.</summary>
    public AdOverlay(string name, string title, string countdownFormat, string doneText, bool closeOnlyWhenDone, Action onClose)
    {
        _countdownFormat = countdownFormat;
        _doneText = doneText;
        _closeOnlyWhenDone = closeOnlyWhenDone;
        _root = OverlayUi.Canvas(name, 1000);
        var t = _root.Transform;
        OverlayUi.Box(t, name + "Backdrop", OverlayUi.Backdrop, catchesPointer: true).RectTransform!.Stretch();

        var screen = OverlayUi.Box(t, name + "Screen", OverlayUi.Panel);
        OverlayUi.Place(screen, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 495));
        _screen = screen.GetComponent<Image>()!;
        _title = OverlayUi.Label(screen.Transform, name + "Title", title, 44, Color.White);
        var sponsor = OverlayUi.Label(screen.Transform, name + "Sponsor", "Sponsored", 22, OverlayUi.Muted, TextAlign.UpperLeft);
        sponsor.Owner.RectTransform!.Stretch(20, 16, 20, 16);

        var bar = OverlayUi.Box(t, name + "Progress", OverlayUi.Accent);
        OverlayUi.Place(bar, new Vector2(0.5f, 0.5f), new Vector2(0, 270), new Vector2(880, 10));
        _progress = bar.GetComponent<Image>()!;
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0f;

        _countdown = OverlayUi.Label(t, name + "Countdown", "", 26, Color.White, TextAlign.MiddleRight);
        OverlayUi.Place(_countdown.Owner, new Vector2(1f, 0f), new Vector2(-110, 24), new Vector2(360, 48));

        _close = OverlayUi.Button(t, "Close" + name, "X", onClose);
        OverlayUi.Place(_close.Owner, new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(64, 48));
        _root.SetActive(false);
    }

    public bool IsOpen => _root.IsAlive && _root.ActiveSelf;
    public bool IsAlive => _root.IsAlive;
    public SceneObject Root => _root;

    public void Open(float duration)
    {
        _duration = Math.Max(0f, duration);
        _startedAt = Time.RealtimeSinceStartup;
        _shownSecond = -1;
        _progress.FillAmount = 0f;
        _close.Interactable = !_closeOnlyWhenDone;
        _root.SetActive(true);
        Update();
    }

    public void Close() { if (_root.IsAlive) _root.SetActive(false); }

    /// <summary>Advances the countdown and the picture; true once the full length has played.</summary>
    public bool Update()
    {
        float elapsed = Time.RealtimeSinceStartup - _startedAt;
        bool done = elapsed >= _duration;
        _progress.FillAmount = _duration > 0f ? elapsed / _duration : 1f;
        // a slow colour drift stands in for the moving picture
        float k = 0.5f + 0.5f * MathF.Sin(elapsed * 1.7f);
        _screen.Color = Color.Lerp(Color.Rgb(34, 40, 58), Color.Rgb(70, 40, 96), k);
        int left = done ? 0 : (int)MathF.Ceiling(_duration - elapsed);
        if (left != _shownSecond)
        {
            // the text changes once a second, so the string is made once a second
            _shownSecond = left;
            _countdown.Value = done ? _doneText : string.Format(System.Globalization.CultureInfo.InvariantCulture, _countdownFormat, left);
            if (done) _close.Interactable = true;
        }
        return done;
    }

    public void SetTitle(string title) => _title.Value = title;
}
