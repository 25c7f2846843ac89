/*
 * Registers small scenes, attaches handlers to the runtime's SceneOpening event and runs frames to
 * see what happens as one scene gives way to the next. Loads asked for with Load and LoadAsync
 * take effect while frames run. The last test has a script ask for a memory release and watches
 * the garbage collector's own counter.
 */
namespace Smashyard.Engine.Tests.Core;

/// <summary>What a scene change offers the game: a hook between the old scene and the new, a collection while a loading screen shows.</summary>
public sealed class SceneChangePointTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    sealed class AsksForRelease : Script { protected override void OnFrame() => Scenes.ReleaseMemory(); }

    [Fact]
    public void Scene_opening_runs_once_per_load_after_the_old_scene_is_gone_and_before_the_new_one_is_built()
    {
        Scenes.Register("Menu", () => new SceneObject("MenuRoot"));
        Scenes.Register("Level", () => new SceneObject("LevelRoot"));
        Scenes.LoadNow("Menu");
        // Taken while the menu is still open, since the handler must ask this very object whether
        // it is alive; a search by name could not find a destroyed one.
        var menuRoot = SceneObject.Find("MenuRoot")!;
        var seen = new List<string>();
        _rt.SceneOpening += name => seen.Add($"{name}: menu {(menuRoot.IsAlive ? "alive" : "gone")}, level {(SceneObject.Find("LevelRoot") == null ? "not built" : "built")}");
        Scenes.Load("Level");
        _rt.RunFrame();
        var op = Scenes.LoadAsync("Menu");
        // The async load may take several frames; the limit of 10 keeps a stuck load from hanging
        // the test.
        for (int i = 0; i < 10 && !op.IsDone; i++) _rt.RunFrame();
        // In the second entry "not built" means that the LevelRoot of the first load has been
        // removed again before Menu opens.
        Assert.Equal(new[] { "Level: menu gone, level not built", "Menu: menu gone, level not built" }, seen);
    }

    [Fact]
    public void A_failing_scene_opening_handler_is_logged_and_the_scene_still_opens()
    {
        Scenes.Register("Level", () => new SceneObject("LevelRoot"));
        _rt.SceneOpening += _ => throw new InvalidOperationException("handler fault");
        Scenes.Load("Level");
        _rt.RunFrame();
        Assert.NotNull(SceneObject.Find("LevelRoot"));
        Assert.True(Log.Contains("handler fault"));
    }

    [Fact]
    public void A_memory_release_asked_in_a_frame_collects_the_oldest_generation_by_the_frame_end_when_the_host_allows_it()
    {
        _rt.ReleasesMemoryAtLoads = true;
        new SceneObject("Loading").AddComponent<AsksForRelease>();
        // Counts collections of the oldest generation only, so a cheap collection of young objects
        // does not satisfy the test.
        int before = GC.CollectionCount(GC.MaxGeneration);
        _rt.RunFrame();
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > before);
    }
}
