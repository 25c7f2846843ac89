using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Gameplay;
using Smashyard.Game.Content.Parking;
using Smashyard.Game.Content.Wiring;

namespace Smashyard.Game.Content.Levels;

/// <summary>The game's level tables: 13 derby levels in the arena, 6 racing and 8 parking levels, free mode's level, the 13 garage cars.</summary>
public static class GameLevels
{
    public const int RacingCount = RacingLevels.Count;

    public static LevelTables Create()
    {
        var cars = new Prefab[CarCatalogue.Count];
        for (int i = 0; i < cars.Length; i++) cars[i] = CarWiring.PlayerCar(i);
        return new LevelTables
        {
            Derby = DerbyLevels.Entries,
            Racing = RacingLevels.Entries,
            Parking = ParkingLevels.Entries,
            Free = FreeModeLevel.Entry,
            Cars = cars,
            Arena = ArenaBuilder.Build,
            ParkingLot = ParkingBuilder.Build,
        };
    }

}
