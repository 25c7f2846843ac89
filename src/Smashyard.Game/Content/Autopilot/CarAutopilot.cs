using Smashyard.Engine;

namespace Smashyard.Game.Content.Autopilot;

/// <summary>
/// The autopilot behind the script command "drive on": while on, a driver object kept across scene
/// loads steers whatever car is tagged "Player" at the nearest live opponent.
/// </summary>
public sealed class CarAutopilot : IAutopilot
{
    AutopilotDriver? _driver;

    public bool Enabled
    {
        get => _driver != null && _driver.IsAlive;
        set
        {
            if (value == Enabled) return;
            if (value)
            {
                var o = new SceneObject("Autopilot");
                o.KeepAcrossLoads();
                _driver = o.AddComponent<AutopilotDriver>();
                Log.Info("autopilot on");
            }
            else
            {
                _driver!.ReleaseCar();
                SceneObject.Destroy(_driver.Owner);
                _driver = null;
                Log.Info("autopilot off");
            }
        }
    }
}

static class AutopilotSetup
{
    /// <summary>"drive on" in scripts steers the player's car with this runtime's autopilot.</summary>
    public static void Setup() => AutomationHooks.Autopilot = new CarAutopilot();
}
