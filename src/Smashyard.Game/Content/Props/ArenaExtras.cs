using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;

namespace Smashyard.Game.Content.Props;

/// <summary>
/// What an environment gets beyond its fixed geometry: the loose props, placed where cars meet (drums
/// on the derby run from the start grid, tyres and barriers along the routes and in the corners), and
/// the crowd's picture sequence on the stands.
/// </summary>
public static class ArenaExtras
{
    public readonly record struct PropSpot(PropKind Kind, Vector3 Position, float Yaw);

    /// <summary>
    /// The arena's props: drum clusters, tyre stacks and barriers round the floor where cars meet.
    /// </summary>
    public static readonly PropSpot[] Arena =
    {
        new(PropKind.Drum, new Vector3(30f, 0, 8f), 0), new(PropKind.Drum, new Vector3(31f, 0, 8.6f), 0), new(PropKind.Drum, new Vector3(30.4f, 0, 9.6f), 0),
        new(PropKind.Drum, new Vector3(-34f, 0, 12f), 0),
        new(PropKind.Tyres, new Vector3(12f, 0, -8f), 0), new(PropKind.Tyres, new Vector3(13.1f, 0, -8.3f), 0),
        new(PropKind.Tyres, new Vector3(-45f, 0, -30f), 0), new(PropKind.Tyres, new Vector3(46f, 0, 30f), 0),
        new(PropKind.Barrier, new Vector3(-56f, 0, 18f), 30f), new(PropKind.Barrier, new Vector3(38f, 0, -22f), -20f),
        new(PropKind.Barrier, new Vector3(-6f, 0, 38f), 90f), new(PropKind.Barrier, new Vector3(52f, 0, 5f), 0f),
    };

    /// <summary>The parking lot's props: drums on the start run and by the garage mouth, barriers across the aisles, tyres at the islands.</summary>
    public static readonly PropSpot[] Parking =
    {
        new(PropKind.Drum, new Vector3(-18f, 0, -4.5f), 0), new(PropKind.Drum, new Vector3(-17.2f, 0, -3.8f), 0),
        new(PropKind.Drum, new Vector3(44f, 0, 2f), 0), new(PropKind.Drum, new Vector3(20f, 0, 30f), 0),
        new(PropKind.Tyres, new Vector3(-52f, 0, 20f), 0), new(PropKind.Tyres, new Vector3(30f, 0, -30f), 0), new(PropKind.Tyres, new Vector3(-25f, 0, 35f), 0),
        new(PropKind.Barrier, new Vector3(10f, 0, 8f), 90f), new(PropKind.Barrier, new Vector3(-50f, 0, -20f), 90f),
        new(PropKind.Barrier, new Vector3(5f, 0, -36f), 10f), new(PropKind.Barrier, new Vector3(-8f, 0, 2.5f), 0f),
    };

    /// <summary>
    /// Derby level 1's own drums, 25 m up the start's run towards the first opponents, so the first charge of
    /// the first level sets them off. Only there: on the longer levels the early damage and the blast's shove
    /// cost the charge too much.
    /// </summary>
    public static readonly PropSpot[] FirstLevelStartRun =
    {
        new(PropKind.Drum, new Vector3(-17.8f, 0, -20.2f), 0), new(PropKind.Drum, new Vector3(-17f, 0, -19.5f), 0), new(PropKind.Drum, new Vector3(-18.6f, 0, -19.4f), 0),
    };

    static readonly Lazy<Material> LevelPropMaterial = new(() => new Material("level props") { VertexColors = true });

    /// <summary>Props that belong to one level's layout, under <paramref name="parent"/>, named after the level.</summary>
    public static void PlaceInLevel(Transform parent, IReadOnlyList<PropSpot> spots, string prefix)
    {
        int n = 0;
        foreach (var s in spots)
            PropModels.Create(s.Kind, parent, s.Position, s.Yaw, LevelPropMaterial.Value, $"{prefix}{s.Kind}{++n}");
    }

    /// <summary>Places <paramref name="spots"/> under a "Props" object of the environment and starts its crowd.</summary>
    public static SceneObject Dress(BuiltEnvironment env, IReadOnlyList<PropSpot> spots)
    {
        var root = new SceneObject("Props", env.Root.Transform);
        int n = 0;
        foreach (var s in spots)
            PropModels.Create(s.Kind, root.Transform, s.Position, s.Yaw, env.Materials.World, $"{s.Kind}{++n}");
        Crowd(env);
        return root;
    }

    /// <summary>The stands' two crowd materials step through the crowd pictures.</summary>
    public static AudienceController? Crowd(BuiltEnvironment env)
    {
        if (env.Crowd == null || env.Crowd.GetComponent<AudienceController>() != null) return null;
        var m = env.Materials;
        return env.Crowd.AddComponent<AudienceController>(a =>
        {
            a.mAudienceTextures = m.CrowdTextures;
            a.mAudienceMaterial = m.Crowd;
            a.mAudienceMaterial1 = m.Crowd1;
        });
    }
}
