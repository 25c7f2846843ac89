using Smashyard.Engine;
using Smashyard.Game.Content.Levels.Geometry;

namespace Smashyard.Game.Content.Arena;

/// <summary>What a built environment hands to the gameplay scene's wiring.</summary>
public sealed record BuiltEnvironment(
    SceneObject Root,
    EnvironmentLayout Layout,
    EnvironmentMaterials Materials,
    SceneObject BuildingsDay,
    SceneObject BuildingsNight,
    Material DaySkyBox,
    Material NightSkyBox,
    SceneObject GarageDoor,
    SceneObject GarageSpawnPoint,
    SceneObject GarageCameraPoint,
    SceneObject? Crowd); // parent of the crowd meshes (one per crowd material); null where there are no stands
