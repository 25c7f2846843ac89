using System.Numerics;

namespace Smashyard.Engine;

/// <summary>Draws for the immediate-mode GUI pass; the window host provides it, headless there is none.</summary>
public interface IGuiBackend
{
    /// <summary>Draws a texture into a rectangle (screen pixels) transformed by <paramref name="matrix"/>, tinted.</summary>
    void DrawTexture(Rect rect, Texture2D texture, Matrix3x2 matrix, Color tint);
    float ScreenWidth { get; }
    float ScreenHeight { get; }
}

/// <summary>
/// The immediate-mode GUI used from <see cref="Script.OnGui"/>: textures in rectangles of screen pixels,
/// a tint colour, and a matrix that rotations add up in within one pass and that resets each pass.
/// </summary>
public static class Gui
{
    static readonly Stack<Vector2> Groups = new();
    public static IGuiBackend? Backend { get; set; }
    /// <summary>The transform applied to everything drawn; reset to identity at the start of each pass.</summary>
    public static Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;
    public static Color Color { get; set; } = Color.White;
    public static float ScreenWidth => Backend?.ScreenWidth ?? InputState.Current.ScreenSize.X;
    public static float ScreenHeight => Backend?.ScreenHeight ?? InputState.Current.ScreenSize.Y;
    /// <summary>Drawing calls made in the current pass (tests and diagnostics).</summary>
    public static int DrawCount { get; private set; }

    internal static void BeginPass()
    {
        Matrix = Matrix3x2.Identity;
        Color = Color.White;
        Groups.Clear();
        DrawCount = 0;
    }

    public static void DrawTexture(Rect rect, Texture2D? texture)
    {
        if (texture == null) return;
        DrawCount++;
        Vector2 offset = GroupOffset();
        Backend?.DrawTexture(new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height), texture, Matrix, Color);
    }

    /// <summary>Rotates everything drawn afterwards by <paramref name="degrees"/> (clockwise on screen) about <paramref name="pivot"/>; adds to earlier rotations in this pass.</summary>
    public static void RotateAroundPivot(float degrees, Vector2 pivot)
    {
        Matrix = Matrix * Matrix3x2.CreateRotation(degrees * Mathf.Deg2Rad, pivot);
    }

    /// <summary>Starts a group: rectangles inside are relative to its top-left corner.</summary>
    public static void BeginGroup(Rect rect) => Groups.Push(GroupOffset() + new Vector2(rect.X, rect.Y));
    public static void EndGroup() { if (Groups.Count > 0) Groups.Pop(); }
    static Vector2 GroupOffset() => Groups.Count > 0 ? Groups.Peek() : Vector2.Zero;
}
