using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;

namespace Smashyard.Game.Content.Levels;

/// <summary>One playable level: its layout template (for racing, the level object's contents) and the player's start.</summary>
public sealed record LevelEntry(string Name, Vector3 PlayerStart, Prefab Layout);

/// <summary>
/// Everything the gameplay scene's builder needs to fill the level loader: per-mode level lists, the
/// car templates (index = saved "SelectedCarNo") and the builders of the two environments, which
/// bring their own route networks, skies and building sets.
/// </summary>
public sealed class LevelTables
{
    public required IReadOnlyList<LevelEntry> Derby { get; init; }
    /// <summary>Racing levels become scene objects; only the first starts active.</summary>
    public required IReadOnlyList<LevelEntry> Racing { get; init; }
    public required IReadOnlyList<LevelEntry> Parking { get; init; }
    /// <summary>Free mode's one level (absent in tables made for tests of the other modes).</summary>
    public LevelEntry? Free { get; init; }
    public required IReadOnlyList<Prefab> Cars { get; init; }
    public required Func<Transform?, BuiltEnvironment> Arena { get; init; }
    public required Func<Transform?, BuiltEnvironment> ParkingLot { get; init; }

    /// <summary>The tables this run plays (the game context's; the game's own unless others were installed).</summary>
    public static LevelTables Current { get => GameContext.Current.Levels; set => GameContext.Current.Levels = value; }
}
