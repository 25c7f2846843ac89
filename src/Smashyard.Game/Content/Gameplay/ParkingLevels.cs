using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Levels;
using Smashyard.Game.Content.Parking;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// Parking levels 1 to 8 in the lot: one wave of opponents parked round the aisles, more of them and
/// tougher with the level. The derby task runs them (the parking countdown releases the cars through it).
/// </summary>
public static class ParkingLevels
{
    public const int Count = 8;

    public static int Opponents(int level) => Math.Min(2 + (level + 1) / 2, 6);

    public static IReadOnlyList<LevelEntry> Entries
    {
        get
        {
            var start = ParkingLayout.Layout.PlayerStarts[0].Position;
            var list = new LevelEntry[Count];
            for (int i = 0; i < Count; i++)
            {
                int level = i + 1;
                list[i] = new LevelEntry($"ParkingLevel{level}", start, new Prefab($"ParkingLayout{level}", p => Build(level, p)));
            }
            return list;
        }
    }

    static SceneObject Build(int level, Transform? parent)
    {
        var root = new SceneObject($"ParkingLayout{level}", parent);
        var spawns = ParkingLayout.Layout.OpponentSpawns;
        int n = Opponents(level);
        var cars = new SceneObject?[n];
        for (int i = 0; i < n; i++)
        {
            var s = spawns[(i * 5 + level) % spawns.Count];
            cars[i] = DerbyLevels.Opponent(root, level, 40 + level * 2 + i, s.Position, active: true);
            cars[i]!.Transform.LocalRotation = s.Rotation;
        }
        root.AddComponent<LevelBaseTask>(t =>
        {
            t.EnemyWaves = 1;
            t.WaveTask = new[] { n };
            t.EnemyObject = cars;
        });
        return root;
    }
}
