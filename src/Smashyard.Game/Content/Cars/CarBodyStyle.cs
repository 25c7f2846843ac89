namespace Smashyard.Game.Content.Cars;

/// <summary>The body shapes the model builder knows; each gives its own silhouette and details.</summary>
public enum CarBodyStyle
{
    Sedan, Hatchback, Muscle, Pickup, Van, Suv, Buggy, Rally, Police, Taxi, TruckCab, HotRod, Armoured,
}

/// <summary>Extra dressing of a derby opponent (several may be combined).</summary>
[Flags]
public enum DerbyDressing
{
    None = 0,
    Rust = 1,
    Spikes = 2,
    BullBar = 4,
    Number = 8,
    RollCage = 16,
    ExhaustStacks = 32,
    OddPanels = 64,
}
