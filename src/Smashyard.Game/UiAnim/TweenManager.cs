using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Animates a UI element in every time it is shown: a slide of its anchored position, a scale from a start
/// size and fades of its images and texts, each optional. Every tween runs on real time, so panels also
/// animate while the game is paused. Fields are set by the scene author.
/// </summary>
public sealed class TweenManager : Script
{
    public bool isScale;
    /// <summary>The scale tween repeats without end (restart loops).</summary>
    public bool isScaleLoop;
    public float startScale = 2f;
    public float endScale = 1f;
    /// <summary>Delay before the scale tween, s.</summary>
    public float delayDuration;
    /// <summary>Kept for the scenes that set it; the scale tween always restarts.</summary>
    public LoopType scaleLoopType = LoopType.Yoyo;
    public bool isPosition = true;
    /// <summary>The position tween repeats without end (restart loops).</summary>
    public bool isLoopable;
    /// <summary>Kept for the scenes that set them; no sound is played.</summary>
    public bool playSound, playSoundOnStart;
    /// <summary>Delay before the position tween, s.</summary>
    public float positionDelay;
    public bool isX;
    public float startX, endX;
    public bool isY = true;
    public float startY, endY;
    /// <summary>Kept for the scenes that set them; <see cref="Shake"/> does nothing.</summary>
    public bool isShake;
    public float strength, shakeDuration;
    public bool isFade;
    /// <summary>Also fade every image and text below the element.</summary>
    public bool isChild = true;
    /// <summary>The fades repeat without end.</summary>
    public bool isLoop;
    public LoopType fadeLoopType = LoopType.Yoyo;
    public float startFadeVal = 1f;
    public float endFadeVal = 0f;
    /// <summary>Duration of every tween of the component, s.</summary>
    public float duration = 1f;
    /// <summary>Ease of the position tween and of the child fades.</summary>
    public Ease ease = Ease.Linear;
    /// <summary>The element's own rectangle, looked up on enable.</summary>
    public RectTransform? rect;

    // with room, so the first showing of a dialog does not grow them
    readonly List<Image> _images = new(8);
    readonly List<Text> _texts = new(8);
    readonly List<Tween> _fades = new(8);

    protected override void OnEnable()
    {
        rect = Owner.RectTransform;
        if (rect == null)
        {
            Log.Warning($"TweenManager on '{Name}' needs a UI element (a RectTransform); nothing animates");
            return;
        }
        rect.KillTweens();
        // the fades target the graphics, not the rectangle; stop this component's own so that showing the
        // element again does not pile a second set of endless fades onto the same pictures
        for (int i = 0; i < _fades.Count; i++) _fades[i].Kill();
        _fades.Clear();

        if (isPosition)
        {
            var now = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vector2(isX ? startX : now.X, isY ? startY : now.Y);
            var at = rect.AnchoredPosition;
            rect.TweenAnchoredPosition(new Vector2(isX ? endX : at.X, isY ? endY : at.Y), duration)
                .SetEase(ease).SetUpdate(TweenUpdate.Unscaled).SetLoops(isLoopable ? -1 : 1, LoopType.Restart).SetDelay(positionDelay);
        }
        if (isScale)
        {
            rect.LocalScale = new Vector3(startScale);
            rect.TweenScale(endScale, duration).SetUpdate(TweenUpdate.Unscaled).SetDelay(delayDuration)
                .SetLoops(isScaleLoop ? -1 : 1, LoopType.Restart);
        }
        if (isFade)
        {
            int loops = isLoop ? -1 : 1;
            if (GetComponent<Image>() is { } own) _fades.Add(Fade(own, Ease.OutQuad, loops));
            if (isChild)
            {
                // while the element is being shown its children may not count as active yet, so look at every
                // one and keep those that will be
                Owner.GetComponentsInChildren(_images, includeInactive: true);
                for (int i = 0; i < _images.Count; i++) if (Shown(_images[i])) _fades.Add(Fade(_images[i], ease, loops));
                Owner.GetComponentsInChildren(_texts, includeInactive: true);
                for (int i = 0; i < _texts.Count; i++) if (Shown(_texts[i])) _fades.Add(Fade(_texts[i], ease, 1));
            }
        }
    }

    bool Shown(Component c)
    {
        for (var t = c.Transform; t != null && t != Transform; t = t.Parent)
            if (!t.Owner.ActiveSelf) return false;
        return true;
    }

    Tween Fade(Graphic g, Ease curve, int loops)
    {
        g.Color = g.Color.WithAlpha(startFadeVal);
        return g.TweenAlpha(endFadeVal, duration).SetEase(curve).SetUpdate(TweenUpdate.Unscaled).SetLoops(loops, fadeLoopType);
    }

    /// <summary>Does nothing; kept for the controls that call it.</summary>
    public void Shake() { }
}
