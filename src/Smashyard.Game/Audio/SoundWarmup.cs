using Smashyard.Game.Audio;

namespace Smashyard.Game;

/// <summary>Starts synthesising the game's sounds on a worker thread at start-up, while the splash plays.</summary>
public static class SoundWarmup
{
    public static void Setup() => _ = Task.Run(() => GameSounds.All);
}
