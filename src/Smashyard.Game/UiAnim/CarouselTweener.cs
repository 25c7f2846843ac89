using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Shows a set of UI cards one at a time: every 2 s (real time) the card in the middle slides out to the
/// right while the next one jumps to the left mark and slides into the middle.
/// </summary>
public sealed class CarouselTweener : Script
{
    public enum Position { Left = 0, Middle = 1, Right = 2 }

    /// <summary>The cards, shown in array order.</summary>
    public RectTransform[] carouselObjects = Array.Empty<RectTransform>();
    /// <summary>Marks whose anchored 3D positions are the entry point, the shown position and the exit point.</summary>
    public RectTransform? leftMostTransform, middleTransform, rightMostTransform;

    static readonly Wait Between = Wait.RealSeconds(2f);
    int _index;

    protected override void OnEnable()
    {
        for (int i = 0; i < carouselObjects.Length; i++) carouselObjects[i]?.Owner.SetActive(false);
        StartRoutine(CarouselManager());
    }

    /// <summary>Sends one card to one of the three marks.</summary>
    public void SetPosition(Position position, RectTransform rectTransform)
    {
        if (rectTransform == null || !rectTransform.IsAlive) return;
        switch (position)
        {
            case Position.Right:
                if (rightMostTransform == null) return;
                rectTransform.TweenAnchoredPosition3D(rightMostTransform.AnchoredPosition3D, 0.5f)
                    .OnComplete(() => rectTransform.Owner.SetActive(false));
                break;
            case Position.Middle:
                if (middleTransform == null) return;
                rectTransform.TweenAnchoredPosition3D(middleTransform.AnchoredPosition3D, 0.5f)
                    .OnStart(() => rectTransform.Owner.SetActive(true));
                break;
            case Position.Left:
                if (leftMostTransform == null) return;
                // a card still leaving (a carousel of one) would be hidden by its exit when it has already come back
                rectTransform.KillTweens();
                rectTransform.TweenAnchoredPosition3D(leftMostTransform.AnchoredPosition3D, 0.01f)
                    .OnComplete(() => SetPosition(Position.Middle, rectTransform));
                break;
        }
    }

    /// <summary>The index of the card in the middle.</summary>
    public int CurrentIndex => _index;

    IEnumerator CarouselManager()
    {
        _index = 0;
        if (carouselObjects.Length == 0) { yield return null; yield break; }
        SetPosition(Position.Middle, carouselObjects[0]);
        while (true)
        {
            yield return Between;
            SetPosition(Position.Right, carouselObjects[_index]);
            _index = (_index + 1) % carouselObjects.Length;
            SetPosition(Position.Left, carouselObjects[_index]);
        }
    }
}
