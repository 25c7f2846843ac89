using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The menu's panel stack (last in, first out), one per run (kept in the game context). Keeps references
/// only: the panels belong to the menu scene; the ones destroyed with it are dropped at the next scene load.
/// </summary>
public static class BackStack
{
    public static Stack<SceneObject> stack => GameContext.Current.BackStack;

    /// <summary>The player opened <paramref name="panel"/>.</summary>
    public static void Push(SceneObject panel) => stack.Push(panel);

    /// <summary>Back: pops and hides the top panel, shows the new top. Returns the popped panel, or null on an empty stack.</summary>
    public static SceneObject? PopAndShowPrevious()
    {
        var s = stack;
        if (s.Count == 0) return null;
        var popped = s.Pop();
        if (popped.IsAlive) popped.SetActive(false);
        if (s.TryPeek(out var top) && top.IsAlive) top.SetActive(true);
        return popped;
    }

    /// <summary>The panel on top, or null.</summary>
    public static SceneObject? Top => stack.TryPeek(out var t) ? t : null;
    public static int Count => stack.Count;
    public static void Clear() => stack.Clear();

    /// <summary>
    /// Drops panels that were destroyed with their scene, keeping the order of the rest. Every scene load
    /// calls it, so a road out of the menu that does not clear the stack itself (automation's <c>load</c>)
    /// leaves no dead menu behind it.
    /// </summary>
    public static void DropDestroyed()
    {
        var s = stack;
        bool any = false;
        foreach (var panel in s) if (!panel.IsAlive) { any = true; break; }
        if (!any) return;
        var alive = new List<SceneObject>(s.Count);
        foreach (var panel in s) if (panel.IsAlive) alive.Add(panel);
        s.Clear();
        // the enumeration ran top first: push back bottom first
        for (int i = alive.Count - 1; i >= 0; i--) s.Push(alive[i]);
    }
}
