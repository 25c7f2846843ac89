using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The menu's process-wide panel stack (last in, first out). Keeps references only: the panels belong
/// to the menu scene, so a stack left over from an earlier visit may hold destroyed panels.
/// </summary>
public static class BackStack
{
    public static readonly Stack<SceneObject> stack = new();

    /// <summary>The player opened <paramref name="panel"/>.</summary>
    public static void Push(SceneObject panel) => stack.Push(panel);

    /// <summary>Back: pops and hides the top panel, shows the new top. Returns the popped panel, or null on an empty stack.</summary>
    public static SceneObject? PopAndShowPrevious()
    {
        if (stack.Count == 0) return null;
        var popped = stack.Pop();
        if (popped.IsAlive) popped.SetActive(false);
        if (stack.TryPeek(out var top) && top.IsAlive) top.SetActive(true);
        return popped;
    }

    /// <summary>The panel on top, or null.</summary>
    public static SceneObject? Top => stack.TryPeek(out var t) ? t : null;
    public static int Count => stack.Count;
    public static void Clear() => stack.Clear();
}
