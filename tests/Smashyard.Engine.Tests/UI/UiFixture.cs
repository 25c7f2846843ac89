using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Engine.Tests.UI;

/// <summary>Feeds scripted pointer input to a runtime one frame at a time.</summary>
internal sealed class ScriptedInput : IInputSource
{
    public Vector2 Screen = new(1280, 720);
    public Vector2 Pointer;
    public bool Down;
    public float Wheel;
    public readonly HashSet<Key> Keys = new();
    public Vector2 Stick;
    public void Poll(InputState s)
    {
        s.ScreenSize = Screen;
        s.MovePointer(Pointer);
        s.SetButton(0, Down);
        s.ScrollDelta += Wheel; Wheel = 0;
        for (int k = 1; k < (int)Key.Count; k++) s.SetKey((Key)k, Keys.Contains((Key)k));
        s.GamepadStick = Stick;
    }
}

/// <summary>A runtime with a scripted pointer and helpers to build canvases.</summary>
internal sealed class UiWorld : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly ScriptedInput Input = new();
    public UiWorld(float width = 1280, float height = 720)
    {
        Input.Screen = new Vector2(width, height);
        Runtime.InputSource = Input;
        Runtime.RunFrame(); // settle the screen size
    }

    public SceneObject Canvas(int sortOrder = 0)
    {
        var o = SceneObject.CreateUi("Canvas");
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public static SceneObject Box(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var o = SceneObject.CreateUi(name, parent);
        o.RectTransform!.Place(anchor, pos, size, pivot);
        o.AddComponent<Image>();
        return o;
    }

    public static (SceneObject obj, Counter clicks) ButtonAt(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var o = Box(parent, name, anchor, pos, size, pivot);
        var c = new Counter();
        o.AddComponent<Button>().OnClick.AddListener(() => c.Count++);
        return (o, c);
    }

    public UiNode Node(SceneObject o)
    {
        var l = new UiLayout();
        l.Build(Runtime, Input.Screen);
        int i = l.IndexOf(o);
        Assert.True(i >= 0, $"{o.Name} is not laid out");
        return l[i];
    }

    /// <summary>Presses at a window point on one frame and releases at another point on the next.</summary>
    public void Click(Vector2 at, Vector2? releaseAt = null)
    {
        Input.Pointer = at; Input.Down = true; Runtime.RunFrame();
        Input.Pointer = releaseAt ?? at; Input.Down = false; Runtime.RunFrame();
    }

    public void Dispose() => Runtime.Dispose();
}

internal sealed class Counter { public int Count; }

/// <summary>A runtime that is dropped at the end of a test.</summary>
internal sealed class RuntimeScope : IDisposable
{
    public readonly Runtime Runtime = new();
    public void Dispose() => Runtime.Dispose();
}
