using System.Numerics;

namespace Smashyard.Game.Content.Levels.Geometry;

/// <summary>
/// Everything physics and navigation need to know about one environment, as plain data: the floor,
/// the drivable rectangle, static colliders, route loops per mode, brake zones, start and spawn
/// points and the garage's exit path. The visual builders place their meshes from the same data, so
/// what is drawn and what collides cannot drift apart.
/// </summary>
public sealed class EnvironmentLayout
{
    public required string Name { get; init; }
    /// <summary>The ground collider: a flat rectangle at y = 0 (x and z half sizes in <see cref="FloorHalfSize"/>).</summary>
    public required Vector2 FloorHalfSize { get; init; }
    /// <summary>Where cars may drive: inside the walls, x from Min.X to Max.X, z from Min.Y to Max.Y.</summary>
    public required Vector2 DrivableMin { get; init; }
    public required Vector2 DrivableMax { get; init; }
    public required IReadOnlyList<StaticColliderDesc> Colliders { get; init; }
    /// <summary>Route loops by mode name ("derby", "racing", "parking"); each mode has a few, the first is the default.</summary>
    public required IReadOnlyDictionary<string, RouteLoop[]> Routes { get; init; }
    public required IReadOnlyList<BrakeZoneDesc> BrakeZones { get; init; }
    /// <summary>Clearance the navigation grid keeps from solid shapes (metres).</summary>
    public float NavAgentRadius { get; init; } = 1.2f;
    public required IReadOnlyList<SpawnPoint> PlayerStarts { get; init; }
    public required IReadOnlyList<SpawnPoint> OpponentSpawns { get; init; }
    /// <summary>Where a garage car stands inside the garage before the door opens.</summary>
    public required SpawnPoint GarageSpawn { get; init; }
    /// <summary>Points a car follows from the garage spawn out through the door into the drivable area.</summary>
    public required Vector3[] GarageExitPath { get; init; }
    /// <summary>The closed garage door: a collider that moves with the door (not part of <see cref="Colliders"/>).</summary>
    public required StaticColliderDesc GarageDoor { get; init; }

    public bool InsideDrivable(Vector3 p, float margin = 0f)
        => p.X >= DrivableMin.X + margin && p.X <= DrivableMax.X - margin && p.Z >= DrivableMin.Y + margin && p.Z <= DrivableMax.Y - margin;

    /// <summary>The first collider whose footprint holds the ground point (grown by <paramref name="margin"/>), or null.</summary>
    public StaticColliderDesc? ColliderAt(Vector3 p, float margin = 0f)
    {
        var xz = new Vector2(p.X, p.Z);
        foreach (var c in Colliders) if (c.FootprintContains(xz, margin)) return c;
        return null;
    }

    /// <summary>Every route of every mode, for checks that look at them all.</summary>
    public IEnumerable<RouteLoop> AllRoutes()
    {
        foreach (var kv in Routes) foreach (var r in kv.Value) yield return r;
    }
}
