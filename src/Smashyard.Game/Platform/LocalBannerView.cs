using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Platform;

/// <summary>
/// A banner view of the local stand-in: a strip on the banner canvas. It draws over the game but takes
/// no pointer input, so a banner never blocks the controls beneath it.
/// </summary>
internal sealed class LocalBannerView : IBannerView
{
    static readonly Vector2 BigSize = new(240, 200), NormalSize = new(468, 60);
    readonly SceneObject _obj;
    readonly Text _label;

    /// <summary>Null for a view at the configured position.</summary>
    public Vector2? CustomPosition { get; }
    /// <summary>The custom position as handed to the SDK, in screen pixels.</summary>
    public double X { get; }
    public double Y { get; }
    public int Placement { get; private set; } = -1;

    public LocalBannerView(Transform canvas, double x, double y)
    {
        X = x; Y = y;
        // screen pixels to the reference canvas, which is scaled to fill the window
        float sw = Math.Max(1f, Gui.ScreenWidth), sh = Math.Max(1f, Gui.ScreenHeight);
        var refPos = new Vector2((float)(x / sw) * Canvas.ReferenceResolution.X, (float)(y / sh) * Canvas.ReferenceResolution.Y);
        CustomPosition = refPos;
        _obj = OverlayUi.Box(canvas, "BigBanner", OverlayUi.Panel.WithAlpha(0.92f));
        _obj.RectTransform!.Place(Vector2.Zero, refPos, BigSize, pivot: Vector2.Zero);
        _label = OverlayUi.Label(_obj.Transform, "BigBannerText", "", 22, Color.White);
        _obj.SetActive(false);
    }

    public LocalBannerView(Transform canvas)
    {
        _obj = OverlayUi.Box(canvas, "Banner", OverlayUi.Panel.WithAlpha(0.92f));
        _obj.RectTransform!.Place(new Vector2(0.5f, 1f), Vector2.Zero, NormalSize);
        _label = OverlayUi.Label(_obj.Transform, "BannerText", "", 22, Color.White);
        _obj.SetActive(false);
    }

    public bool IsVisible => _obj.IsAlive && _obj.ActiveSelf;
    public bool IsAlive => _obj.IsAlive;

    public void Show(int placement)
    {
        if (!_obj.IsAlive) return;
        if (placement != Placement)
        {
            Placement = placement;
            _label.Value = "Ad \u00b7 Smashyard partners \u00b7 " + placement.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        _obj.SetActive(true);
    }

    public void Hide() { if (_obj.IsAlive) _obj.SetActive(false); }

    public void Destroy() => SceneObject.Destroy(_obj);
}
