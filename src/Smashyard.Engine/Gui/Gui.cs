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
/// Reads and draws through the current runtime's <see cref="GuiState"/>.
/// </summary>
public static class Gui
{
    static GuiState S => Runtime.Current.GuiState;
    public static IGuiBackend? Backend { get => S.Backend; set => S.Backend = value; }
    /// <summary>The transform applied to everything drawn; reset to identity at the start of each pass.</summary>
    public static Matrix3x2 Matrix { get => S.Matrix; set => S.Matrix = value; }
    public static Color Color { get => S.Color; set => S.Color = value; }
    public static float ScreenWidth => S.ScreenWidth;
    public static float ScreenHeight => S.ScreenHeight;
    /// <summary>Drawing calls made in the current pass (tests and diagnostics).</summary>
    public static int DrawCount => S.DrawCount;

    public static void DrawTexture(Rect rect, Texture2D? texture) => S.DrawTexture(rect, texture);
    /// <summary>Rotates everything drawn afterwards by <paramref name="degrees"/> (clockwise on screen) about <paramref name="pivot"/>; adds to earlier rotations in this pass.</summary>
    public static void RotateAroundPivot(float degrees, Vector2 pivot) => S.RotateAroundPivot(degrees, pivot);
    /// <summary>Starts a group: rectangles inside are relative to its top-left corner.</summary>
    public static void BeginGroup(Rect rect) => S.BeginGroup(rect);
    public static void EndGroup() => S.EndGroup();
}

/// <summary>One runtime's immediate-mode GUI state: the back end, the pass's matrix, tint and groups.</summary>
public sealed class GuiState
{
    readonly InputState _input;
    readonly Stack<Vector2> _groups = new();
    internal GuiState(InputState input) { _input = input; }

    public IGuiBackend? Backend { get; set; }
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;
    public Color Color { get; set; } = Color.White;
    public float ScreenWidth => Backend?.ScreenWidth ?? _input.ScreenSize.X;
    public float ScreenHeight => Backend?.ScreenHeight ?? _input.ScreenSize.Y;
    public int DrawCount { get; private set; }

    internal void BeginPass()
    {
        Matrix = Matrix3x2.Identity;
        Color = Color.White;
        _groups.Clear();
        DrawCount = 0;
    }

    public void DrawTexture(Rect rect, Texture2D? texture)
    {
        if (texture == null) return;
        DrawCount++;
        Vector2 offset = GroupOffset();
        Backend?.DrawTexture(new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height), texture, Matrix, Color);
    }

    public void RotateAroundPivot(float degrees, Vector2 pivot)
    {
        Matrix = Matrix * Matrix3x2.CreateRotation(degrees * Mathf.Deg2Rad, pivot);
    }

    public void BeginGroup(Rect rect) => _groups.Push(GroupOffset() + new Vector2(rect.X, rect.Y));
    public void EndGroup() { if (_groups.Count > 0) _groups.Pop(); }
    Vector2 GroupOffset() => _groups.Count > 0 ? _groups.Peek() : Vector2.Zero;
}
