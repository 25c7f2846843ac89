using Smashyard.Engine;

namespace Smashyard.Game.Content.Arena;

/// <summary>
/// On a building set ("BuildingsDay", "BuildingsNight"): when the set for the level's sky is switched on,
/// the sun, ambient and fog follow it, so a night level's floor and cars are lit by night and not by day.
/// </summary>
public sealed class SkyLighting : Script
{
    public bool night;
    protected override void OnEnable() => Skies.ApplyLighting(night);
}
