using Smashyard.Engine;
using Smashyard.Game;

namespace Smashyard.Game.Tests;

/// <summary>A fresh runtime with the game's scenes, an empty in-memory store and start-value globals.</summary>
public class GameFixture : IDisposable
{
    protected readonly Runtime Rt;

    protected GameFixture()
    {
        // a new runtime is in memory, headless, with an empty log and a fresh game context: nothing to reset
        Rt = new Runtime();
        Rt.AppState.Use(TestIdentity.Game);
        Log.Console = false;
        GameBootstrap.Configure(Rt);
    }

    public virtual void Dispose() => Rt.Dispose();

    protected void Frames(int n) { for (int i = 0; i < n; i++) Rt.RunFrame(); }
    /// <summary>Runs frames of the 1/60 s virtual clock for <paramref name="seconds"/>.</summary>
    protected void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    protected static int ErrorsLogged() => Log.Snapshot().Count(l => l.Contains("failed", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
}
