using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;

namespace Smashyard.Game.Content.Attract;

/// <summary>
/// A camera tour of the derby arena for an attract view: its own camera ("AttractCamera", not the menu's
/// main camera) flown by a <see cref="CutsceneTweener"/> ("ArenaTour") through four hops (a sweep past the
/// stands, a low pass along a wall, a look down from above, a run between the ramps), with the sky turning.
/// A scene that already has the arena can add the tour with <see cref="Build"/>; "ArenaTour" is the scene
/// of the arena and the tour alone.
/// </summary>
public static class ArenaTour
{
    public const string CameraName = "AttractCamera", TourName = "ArenaTour";

    /// <summary>The hops: start position and the point it looks at, end position and its look point, seconds.</summary>
    public static readonly (Vector3 From, Vector3 FromLook, Vector3 To, Vector3 ToLook, float Seconds)[] Hops =
    {
        (new Vector3(-60, 22, -50), new Vector3(0, 0, 0), new Vector3(20, 16, -48), new Vector3(0, 0, 10), 6f),
        (new Vector3(64, 6, -22), new Vector3(0, 2, 0), new Vector3(62, 9, 36), new Vector3(0, 0, -4), 5f),
        (new Vector3(-8, 52, -28), new Vector3(0, 0, 6), new Vector3(8, 44, 26), new Vector3(0, 0, -6), 6f),
        (new Vector3(-34, 3.5f, 30), new Vector3(20, 1, -12), new Vector3(28, 3.5f, 26), new Vector3(-12, 1, -22), 5f),
    };

    /// <summary>
    /// Adds the tour camera and its hops under <paramref name="parent"/> (the scene root when null). The tour
    /// runs while its object is active; a menu can build it inactive and show it when it wants the view.
    /// </summary>
    public static CutsceneTweener Build(Transform? parent = null, bool active = true)
    {
        var root = new SceneObject(TourName, parent);
        root.SetActive(active);
        var cam = new SceneObject(CameraName, root.Transform);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 600f; });
        var hops = new TransitionTween[Hops.Length];
        for (int i = 0; i < Hops.Length; i++)
        {
            var h = Hops[i];
            hops[i] = new TransitionTween
            {
                startingTransform = Pose($"Hop{i + 1}Start", root.Transform, h.From, h.FromLook),
                endingTransform = Pose($"Hop{i + 1}End", root.Transform, h.To, h.ToLook),
                tweenDuration = h.Seconds,
            };
        }
        return root.AddComponent<CutsceneTweener>(t => { t.cameraObject = cam.Transform; t.CameraTransform = hops; });
    }

    static Transform Pose(string name, Transform parent, Vector3 at, Vector3 look)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        o.Transform.LookAt(look);
        return o.Transform;
    }
}

/// <summary>"ArenaTour": the arena by day and the attract camera tour over it.</summary>
public sealed class ArenaTourScene : ISceneBuilder
{
    public string SceneName => ArenaTour.TourName;

    public void Build()
    {
        var env = ArenaBuilder.Build();
        RenderSettings.Skybox = env.DaySkyBox;
        Skies.ApplyLighting(night: false);
        env.BuildingsDay.SetActive(true);
        env.BuildingsNight.SetActive(false);
        ArenaTour.Build();
    }
}
