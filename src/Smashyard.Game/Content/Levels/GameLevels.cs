using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Gameplay;
using Smashyard.Game.Content.Parking;
using Smashyard.Game.Content.Wiring;

namespace Smashyard.Game.Content.Levels;

/// <summary>The game's level tables: 13 derby levels in the arena, 8 racing and 8 parking levels, the 13 garage cars.</summary>
public static class GameLevels
{
    public const int RacingCount = 8;

    public static LevelTables Create()
    {
        var cars = new Prefab[CarCatalogue.Count];
        for (int i = 0; i < cars.Length; i++) cars[i] = CarWiring.PlayerCar(i);
        return new LevelTables
        {
            Derby = DerbyLevels.Entries,
            Racing = RacingLevels(),
            Parking = ParkingLevels.Entries,
            Cars = cars,
            Arena = ArenaBuilder.Build,
            ParkingLot = ParkingBuilder.Build,
        };
    }

    // The racing levels' opponents and their task come with the racing mode; until then a level
    // object is an empty holder in the arena and the car starts on the racing line.
    static IReadOnlyList<LevelEntry> RacingLevels()
    {
        var starts = ArenaLayout.Layout.PlayerStarts;
        var list = new LevelEntry[RacingCount];
        for (int i = 0; i < list.Length; i++)
        {
            string name = $"RacingLevel{i + 1}";
            list[i] = new LevelEntry(name, starts[i % 3].Position, new Prefab(name, p => new SceneObject(name, p)));
        }
        return list;
    }
}
