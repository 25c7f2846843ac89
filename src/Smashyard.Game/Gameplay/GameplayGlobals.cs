using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Automation handles on the running level ("set global PlayerHealth 1"), so scripted runs can reach a
/// wreck without waiting for the opponents to wear the car down. Without a player car in the scene the
/// value reads 0 and writes are logged and ignored.
/// </summary>
public static class GameplayGlobals
{
    public static void Setup()
    {
        GlobalRegistry.Register("PlayerHealth", GetPlayerHealth, SetPlayerHealth);
        // read by scripts to tell a running game (1) from a paused or slowed one
        GlobalRegistry.Register("TimeScale", () => Time.Scale, v => Time.Scale = v);
        // free mode's progress and the scene's size, so a long run can be checked for leftovers
        GlobalRegistry.Register("FreeModeWave", () => SceneObject.FindFirst<FreeModeScript>()?.WavesStarted ?? 0, _ => Log.Warning("FreeModeWave is read-only; nothing set"));
        GlobalRegistry.Register("PlayerHealthFloor", () => GameContext.Current.PlayerHealthFloor, v => GameContext.Current.PlayerHealthFloor = v);
        GlobalRegistry.Register("SceneObjects", () => Runtime.Current.ObjectCount, _ => Log.Warning("SceneObjects is read-only; nothing set"));
    }

    static HealthScript? PlayerHealth()
    {
        var car = GamePlayHud.Player;
        return car != null && car.IsAlive ? car.GetComponentInChildren<HealthScript>(includeInactive: true) : null;
    }

    static float GetPlayerHealth() => PlayerHealth()?.currentHealth ?? 0f;

    static void SetPlayerHealth(float value)
    {
        var h = PlayerHealth();
        if (h == null) { Log.Warning("PlayerHealth: no player car in the scene; nothing set"); return; }
        h.currentHealth = value;
        GamePlayHud.Live?.UpdateHeealth(h.HealthFraction);
    }
}
