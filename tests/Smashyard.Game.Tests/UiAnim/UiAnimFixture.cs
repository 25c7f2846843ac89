using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Tests.UiAnim;

/// <summary>A bare runtime on the 1/60 s virtual clock with one canvas, for the UI effects.</summary>
public class UiAnimFixture : IDisposable
{
    protected readonly Runtime Rt = new();
    protected readonly SceneObject Canvas;

    protected UiAnimFixture()
    {
        Log.Console = false;
        Log.ClearMemory();
        Canvas = SceneObject.CreateUi("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public virtual void Dispose() => Rt.Dispose();

    protected void Frames(int n) { for (int i = 0; i < n; i++) Rt.RunFrame(); }
    protected void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>A centred UI element with an image, inactive so that fields can be set before it is shown.</summary>
    protected SceneObject Element(string name, Transform? parent = null, Vector2 position = default, Vector2? size = null)
    {
        var o = SceneObject.CreateUi(name, parent ?? Canvas.Transform);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), position, size ?? new Vector2(200, 100));
        o.AddComponent<Image>();
        return o;
    }
}
