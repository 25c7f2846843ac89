using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The loading screen's bar: opens <see cref="Constant.CurrentScene"/> in the background while the bar
/// empties at <see cref="time"/> per second. The bar does not follow the load; below zero it hides its
/// object (which ends the routine), and the load still completes.
/// </summary>
public sealed class Loading : Script
{
    public Image? LoadingFiller;
    /// <summary>Fill amount removed per second of scaled time.</summary>
    public float time = 0.2f;

    /// <summary>The running load (tests and diagnostics).</summary>
    public SceneLoadOperation? Operation { get; private set; }

    /// <summary>Before the first frame: starts the load of the scene named by <see cref="Constant.CurrentScene"/> asks for unused assets and spare memory to be released.</summary>
    protected override void OnFirstFrame()
    {
        string? scene = Constant.CurrentScene;
        if (string.IsNullOrEmpty(scene) || !Scenes.IsRegistered(scene))
        {
            // nothing set (or a stale name) would leave the player on this screen forever
            Log.Warning($"Loading: scene '{scene}' is not registered; opening {Constant.HomeScreen}");
            scene = Constant.HomeScreen;
        }
        StartRoutine(LoadRoutine(scene));
        Scenes.UnloadUnusedAssets();
        // the scene before this one is gone and the bar hides a pause: the moment to hand spare memory back
        Scenes.ReleaseMemory();
    }

    IEnumerator LoadRoutine(string scene)
    {
        var op = Scenes.LoadAsync(scene);
        op.AllowSceneActivation = true;
        Operation = op;
        while (!op.IsDone)
        {
            if (LoadingFiller != null)
            {
                // the image clamps its fill to 0..1, so the test for "below zero" uses the unclamped value
                float fill = LoadingFiller.FillAmount - Time.DeltaTime * time;
                LoadingFiller.FillAmount = fill;
                if (fill < 0f) Owner.SetActive(false);
            }
            yield return null;
        }
    }
}
