using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Makes the button on its object ignore presses on the transparent parts of its picture: a press counts
/// only where the picture's bilinear-sampled alpha is above 0.1.
/// </summary>
public sealed class AlphaButtonClickMask : Script
{
    const float Threshold = 0.1f;
    /// <summary>The image on the same object, found on the first frame.</summary>
    public Image? _image;

    protected override void OnFirstFrame()
    {
        _image = GetComponent<Image>();
        if (_image?.Sprite == null)
        {
            Log.Error("This script need an Image with a readbale Texture2D to work.");
            return;
        }
        try
        {
            // the check the scenes rely on: a picture whose pixels cannot be read is reported once, here
            var t = _image.Sprite;
            if (t.Pixels.Length < t.Width * t.Height) throw new InvalidOperationException($"{t} holds {t.Pixels.Length} pixels");
        }
        catch (Exception e)
        {
            Log.Error($"AlphaButtonClickMask on '{Name}': the picture cannot be read: {e.Message}");
            return;
        }
        if (GetComponent<Button>() is { } button) button.HitTestFilter = IsRaycastLocationValid;
        else Log.Warning($"AlphaButtonClickMask on '{Name}' has no button to mask");
    }

    /// <summary>
    /// Whether a press at <paramref name="local"/> (0..1 across the image's rectangle, y down) lands on the
    /// picture. The position is taken relative to the rectangle itself, so it holds whatever the pivot.
    /// </summary>
    public bool IsRaycastLocationValid(Vector2 local)
    {
        var t = _image?.Sprite;
        if (t == null) return true;
        return HitTestFilters.SampleAlpha(t, local) > Threshold;
    }
}
