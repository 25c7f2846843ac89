using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>The impact view's rig: the script, and its side camera drawn over the chase view while it runs.</summary>
public static class ImpactCameraBuilder
{
    public static ImpactCamera Build(GamePlayHud hud)
    {
        var rig = new SceneObject("ImpactCameraRig");
        var camObj = new SceneObject("ImpactCamera", rig.Transform);
        var cam = camObj.AddComponent<Camera>();
        // over the chase view, under the rear-view mirror strip
        cam.Depth = 3;
        cam.FieldOfView = 48;
        camObj.SetActive(false);
        return rig.AddComponent<ImpactCamera>(c =>
        {
            c.SideCamera = cam;
            c.MainCamera = hud.MainCamera;
            c.DriveControls = hud.DriveControls;
            var dialogs = new List<SceneObject>();
            foreach (var d in new[] { hud.PauseDialog, hud.LevelComplete, hud.LevelFail, hud.ReviveMenu, hud.Objectivedialog, hud.LevelupDialog, hud.rateUs })
                if (d != null) dialogs.Add(d);
            c.Dialogs = dialogs.ToArray();
        });
    }
}
