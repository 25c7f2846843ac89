using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>The three views of the grid the countdown cuts between; drawn over the chase camera while active.</summary>
internal static class StartCameras
{
    /// <summary>Views of the player's car at <paramref name="car"/> (facing +z) and the arena ahead of it.</summary>
    public static List<SceneObject> Derby(Vector3 car) => Make("startCam1_",
        (car + new Vector3(0, 20, -14), car + new Vector3(0, 0, 38)),  // high behind the player: the opponents across the floor
        (car + new Vector3(11, 2.2f, 7), car + new Vector3(0, 0.8f, 0)), // low beside the player's car
        (car + new Vector3(-3, 2.4f, 20), car + new Vector3(0, 1, 0)));  // from the opponents' side, head on

    public static List<SceneObject> Racing() => Make("startCam_",
        (new Vector3(-48, 16, -24), new Vector3(-30, 0, 0)),
        (new Vector3(-20, 4, 6), new Vector3(-30, 1, 0)),
        (new Vector3(-30, 2.5f, 14), new Vector3(-30, 1, 0)));

    static List<SceneObject> Make(string prefix, params (Vector3 at, Vector3 look)[] views)
    {
        var list = new List<SceneObject>(views.Length);
        for (int i = 0; i < views.Length; i++)
        {
            var o = new SceneObject(prefix + i);
            o.Transform.Position = views[i].at;
            o.Transform.LookAt(views[i].look);
            var cam = o.AddComponent<Camera>();
            cam.Depth = 5;
            cam.FieldOfView = 55;
            o.SetActive(false);
            list.Add(o);
        }
        return list;
    }
}
