using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Levels;

/// <summary>One playable level: its layout template (none for racing, whose levels are scene objects) and the player's start.</summary>
public sealed record LevelEntry(string Name, Vector3 PlayerStart, Prefab Layout);

/// <summary>An opponents' route network: named waypoints and which of them connect.</summary>
public sealed record RouteNetwork(string Name, Vector3[] Waypoints, (int from, int to)[] Links)
{
    /// <summary>A closed loop through the points in order.</summary>
    public static RouteNetwork Loop(string name, params Vector3[] points)
    {
        var links = new (int, int)[points.Length];
        for (int i = 0; i < points.Length; i++) links[i] = (i, (i + 1) % points.Length);
        return new RouteNetwork(name, points, links);
    }
}

/// <summary>
/// Everything the gameplay scene's builder needs to fill the level loader: per-mode level lists, the
/// car templates (index = saved "SelectedCarNo"), the route networks and the two environments.
/// </summary>
public sealed class LevelTables
{
    public required IReadOnlyList<LevelEntry> Derby { get; init; }
    /// <summary>Racing levels become scene objects; only the first starts active.</summary>
    public required IReadOnlyList<LevelEntry> Racing { get; init; }
    public required IReadOnlyList<LevelEntry> Parking { get; init; }
    public required IReadOnlyList<Prefab> Cars { get; init; }
    public required RouteNetwork DerbyRoutes { get; init; }
    public required RouteNetwork RacingRoutes { get; init; }
    public required RouteNetwork ParkingRoutes { get; init; }
    public required Prefab Arena { get; init; }
    public required Prefab ParkingLot { get; init; }

    /// <summary>The tables the game plays; the arena and car content replaces the placeholders here.</summary>
    public static LevelTables Current { get; set; } = PlaceholderLevels.Create();
}
