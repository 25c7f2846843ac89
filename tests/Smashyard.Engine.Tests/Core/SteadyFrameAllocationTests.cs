using System.Collections;
using System.Numerics;
using Smashyard.Engine.Tests.UI;

namespace Smashyard.Engine.Tests.Core;

/// <summary>
/// A steady frame of the engine allocates nothing: every frame callback, routines on cached waits, a
/// canvas with a hovered button and a text whose value is re-set to the same string, and the GUI pass.
/// Only this thread's allocations count, so the JIT's background work cannot disturb the figure.
/// </summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class SteadyFrameAllocationTests : IDisposable
{
    readonly UiWorld _ui = new();
    public void Dispose() => _ui.Dispose();

    sealed class Busy : Script
    {
        static readonly Wait Tick = Wait.Seconds(0.05f);
        public Text? Label;
        public int Frames, Steps, Afters, Guis, Resumes;
        int _shown = -1;
        string _text = "";

        protected override void OnFirstFrame()
        {
            StartRoutine(EveryFrame());
            StartRoutine(EverySoOften());
            StartRoutine(EveryStep());
        }
        protected override void OnFrame()
        {
            Frames++;
            // the HUD habit: rebuild the text only when the shown figure changes
            int shown = Frames / 1000;
            if (shown != _shown) { _shown = shown; _text = "Score " + shown; }
            if (Label != null) Label.Value = _text;
            Transform.LocalPosition = new Vector3(Frames * 0.01f, 0, 0);
            _ = Transform.Position;
        }
        protected override void OnPhysicsStep() => Steps++;
        protected override void OnAfterFrame() => Afters++;
        protected override void OnGui() { Guis++; Gui.DrawTexture(new Rect(0, 0, 10, 10), null); }

        IEnumerator EveryFrame() { while (true) { Resumes++; yield return null; } }
        IEnumerator EverySoOften() { while (true) { Resumes++; yield return Tick; } }
        IEnumerator EveryStep() { while (true) { Resumes++; yield return Wait.PhysicsStep; } }
    }

    [Fact]
    public void Steady_frames_allocate_no_managed_memory()
    {
        var canvas = _ui.Canvas();
        var (button, _) = UiWorld.ButtonAt(canvas.Transform, "Go", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        var label = SceneObject.CreateUi("Label", canvas.Transform);
        label.RectTransform!.Place(new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(300, 40));
        var text = label.AddComponent<Text>();
        var busy = new SceneObject("Busy").AddComponent<Busy>();
        busy.Label = text;
        new SceneObject("Child", busy.Transform);
        _ui.Input.Pointer = new Vector2(640, 360); // over the button: hover is worked out every frame

        for (int i = 0; i < 300; i++) _ui.Runtime.RunFrame(); // first frames, list growth, the JIT
        var before = (busy.Frames, busy.Steps, busy.Afters, busy.Guis, busy.Resumes);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) _ui.Runtime.RunFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // the frame did its work (a frame that skipped everything would allocate nothing too)
        Assert.Equal(600, busy.Frames - before.Frames);
        Assert.Equal(600, busy.Afters - before.Afters);
        Assert.Equal(600, busy.Guis - before.Guis);
        Assert.InRange(busy.Steps - before.Steps, 490, 510);
        Assert.True(busy.Resumes - before.Resumes > 1100, $"routines resumed {busy.Resumes - before.Resumes} times");
        Assert.Equal("Score 0", text.Value);
        Assert.True(button.ActiveInHierarchy);
        Assert.True(allocated == 0, $"600 steady frames allocated {allocated} managed bytes");
    }
}
