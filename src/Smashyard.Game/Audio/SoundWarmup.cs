using Smashyard.Game.Audio;

namespace Smashyard.Game;

/// <summary>Starts synthesising the game's sounds on a worker thread at start-up, while the splash plays.</summary>
public static class SoundWarmup
{
    public static void Setup()
    {
        // the worker has no runtime of its own: its lines go to the log of the runtime that started it
        var log = Engine.Log.CurrentSink;
        _ = Task.Run(() => { using var bound = Engine.Log.BindThread(log); return GameSounds.All; });
    }
}
