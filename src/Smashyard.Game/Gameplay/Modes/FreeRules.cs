using System.Globalization;
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Free mode (mode 4, a number of its own so the loader, the objective, the countdown and the level
/// events can tell it apart): an endless derby in the arena run by <see cref="FreeModeScript"/>, one
/// level, never won; it ends when the player is wrecked or leaves. The best number of waves reached is
/// kept under "FreeModeBest".
/// </summary>
public sealed class FreeRules : ModeRules
{
    public const string Objective = "Survive as many waves as you can";
    public const string BestKey = "FreeModeBest";

    public override int ModeId => 4;
    public override string Name => "free";
    public override string RouteNetwork => "derby";
    /// <summary>Free mode has one level.</summary>
    public override int SelectedLevel { get => 1; set { } }

    public override void BuildLevel(LevelLoader loader)
    {
        if (loader.freeModeLevel == null) { Log.Error("LevelLoader: the scene has no free-mode level; nothing built"); return; }
        loader.freeModeLevel.Instantiate(Vector3.Zero, Quaternion.Identity);
        loader.CreateCar(loader.PlayerPOsFree, 0);
    }

    public override List<Vector3> PlayerStarts(LevelLoader loader) => loader.PlayerPOsFree;

    public override bool TryObjective(out string text, out bool? night)
    {
        text = Objective;
        night = null;
        return true;
    }

    public override List<SceneObject> StartCameras(GamePlayHud hud) => hud.startCam1;

    public override void ReleaseCars(GamePlayHud hud)
    {
        var task = SceneObject.FindFirst<FreeModeScript>();
        if (task != null) task.EnableInitailPlayer();
        else Log.Error("GamePlayHud: the countdown found no FreeModeScript in the scene; the cars stay parked");
    }

    // never won: nothing to record, and Next is never offered
    public override void RecordProgress() { }
    public override void Next(GamePlayHud hud) => hud.OnHomePressed();

    /// <summary>The run is over: the waves reached, and the best run so far, go on the fail dialog.</summary>
    public override void OnLevelFailed(GamePlayHud hud)
    {
        var task = SceneObject.FindFirst<FreeModeScript>();
        int waves = task?.WavesStarted ?? 0;
        int best = Math.Max(waves, PrefsStore.GetInt(BestKey, 0));
        PrefsStore.SetInt(BestKey, best);
        var label = SceneObject.FindIncludingInactive("FreeModeBest");
        var text = label?.GetComponent<Text>();
        if (text != null)
        {
            text.Value = "WAVE " + waves.ToString(CultureInfo.InvariantCulture) + "   BEST " + best.ToString(CultureInfo.InvariantCulture);
            label!.SetActive(true);
        }
    }
}
