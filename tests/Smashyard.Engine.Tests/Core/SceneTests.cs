/*
 * Checks how scenes are replaced, using two registered scenes that each build one named root
 * object. LoadNow opens a scene at once, while Load, Reload and LoadAsync only ask for one, so
 * those tests run frames before they look at the result. Objects found by name and the IsAlive
 * flag show which scene is in place.
 */
namespace Smashyard.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    readonly Runtime _rt = new();
    public SceneTests()
    {
        // The delegate runs each time the scene opens, so every load builds a fresh root.
        Scenes.Register("Menu", () => new SceneObject("MenuRoot"));
        Scenes.Register("Level", () => new SceneObject("LevelRoot"));
    }
    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_only_kept_objects()
    {
        Scenes.LoadNow("Menu");
        var kept = new SceneObject("Music");
        var keptChild = new SceneObject("Track", kept.Transform);
        keptChild.KeepAcrossLoads(); // marks the root
        var dropped = new SceneObject("Stray");
        Scenes.Load("Level");
        // Load has only queued the change; the old scene stays active until the frame has run.
        Assert.Equal("Menu", Scenes.ActiveSceneName);
        _rt.RunFrame();
        Assert.Equal("Level", Scenes.ActiveSceneName);
        Assert.True(kept.IsAlive && keptChild.IsAlive);
        Assert.False(dropped.IsAlive);
        Assert.Null(SceneObject.Find("MenuRoot"));
        Assert.NotNull(SceneObject.Find("LevelRoot"));
        Scenes.Reload();
        // Reload is also deferred, so this still finds the old root. After the frame that object
        // must be dead while the same name finds its replacement.
        var firstLevelRoot = SceneObject.Find("LevelRoot");
        _rt.RunFrame();
        Assert.False(firstLevelRoot!.IsAlive);
        Assert.NotNull(SceneObject.Find("LevelRoot"));
    }

    [Fact]
    public void Async_load_reports_progress_waits_for_activation_and_then_is_done()
    {
        Scenes.LoadNow("Menu");
        var op = Scenes.LoadAsync("Level");
        op.AllowSceneActivation = false;
        for (int i = 0; i < 10; i++) _rt.RunFrame();
        Assert.False(op.IsDone);
        // With activation held back, progress stops at 0.9 however many frames pass; it reaches 1
        // only once the scene opens.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Equal("Menu", Scenes.ActiveSceneName);
        op.AllowSceneActivation = true;
        // The load is ready and waiting by now, so a single frame is enough to open the scene.
        _rt.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level", Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_unknown_scene_fails_the_load_and_names_the_registered_scenes()
    {
        // The name is checked in the call itself, so the mistake surfaces where it was made and
        // not in a later frame.
        var e = Assert.Throws<SceneNotFoundException>(() => Scenes.Load("Nowhere"));
        Assert.Contains("'Nowhere'", e.Message);
        Assert.Contains("Menu", e.Message);
        Assert.Contains("Level", e.Message);
        Assert.Throws<SceneNotFoundException>(() => Scenes.LoadAsync("Nowhere"));
    }
}
