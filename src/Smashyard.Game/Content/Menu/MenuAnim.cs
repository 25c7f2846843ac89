using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Menu;

/// <summary>The menu's entrance animations, as <see cref="TweenManager"/> settings on each element (they replay every time it is shown).</summary>
internal static class MenuAnim
{
    /// <summary>Slides the element vertically from <paramref name="fromY"/> to where it stands.</summary>
    public static void SlideY(SceneObject o, float fromY, float duration = 0.45f, float delay = 0f, Ease ease = Ease.OutCubic)
    {
        float y = o.RectTransform!.AnchoredPosition.Y;
        o.AddComponent<TweenManager>(t => { t.isPosition = true; t.isY = true; t.startY = fromY; t.endY = y; t.duration = duration; t.positionDelay = delay; t.ease = ease; });
    }

    /// <summary>Slides the element horizontally from <paramref name="fromX"/> to where it stands.</summary>
    public static void SlideX(SceneObject o, float fromX, float duration = 0.45f, float delay = 0f, Ease ease = Ease.OutCubic)
    {
        float x = o.RectTransform!.AnchoredPosition.X;
        o.AddComponent<TweenManager>(t => { t.isPosition = true; t.isX = true; t.isY = false; t.startX = fromX; t.endX = x; t.duration = duration; t.positionDelay = delay; t.ease = ease; });
    }

    /// <summary>Grows the element from <paramref name="fromScale"/> to its size.</summary>
    public static void Pop(SceneObject o, float fromScale = 0.6f, float duration = 0.3f, float delay = 0f)
        => o.AddComponent<TweenManager>(t => { t.isPosition = false; t.isScale = true; t.startScale = fromScale; t.endScale = 1f; t.duration = duration; t.delayDuration = delay; });

    /// <summary>Fades the element's own picture in to <paramref name="alpha"/> (a dialog's dimmed backdrop).</summary>
    public static void FadeIn(SceneObject o, float alpha, float duration = 0.25f)
        => o.AddComponent<TweenManager>(t => { t.isPosition = false; t.isFade = true; t.isChild = false; t.startFadeVal = 0f; t.endFadeVal = alpha; t.duration = duration; });

    /// <summary>A dialog built by <see cref="MenuStyle.Dialog"/>: the backdrop fades in, the card pops up.</summary>
    public static void Dialog(SceneObject root)
    {
        FadeIn(root, MenuStyle.Dim.A);
        var card = root.Transform.GetChild(0).Owner;
        Pop(card, 0.55f, 0.3f);
    }

    /// <summary>A light band that sweeps across a button again and again (drawn under its caption).</summary>
    public static void Shine(Button b, float period = 2.2f)
    {
        var rt = b.Owner.RectTransform!;
        float w = rt.SizeDelta.X, h = rt.SizeDelta.Y;
        var band = UiKit.Box(b.Owner.Name + "Shine", b.Transform, MenuStyle.Center, Vector2.Zero, new Vector2(MathF.Min(26f, w * 0.12f), h - 10), new Color(1f, 1f, 1f, 0.13f));
        band.Transform.SetSiblingIndex(0);
        float reach = w * 0.5f - band.Owner.RectTransform!.SizeDelta.X * 0.5f - 6f;
        band.Owner.AddComponent<btnShine>(s => { s.isX = true; s.startX = -reach; s.endX = reach; s.isLoop = true; s.duration = period; });
    }
}
