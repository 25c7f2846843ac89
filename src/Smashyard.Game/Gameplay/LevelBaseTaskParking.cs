namespace Smashyard.Game;

/// <summary>
/// A parking level's waves: the derby task's logic and timings, with its own completion flag and with
/// the wave lists released by the parking level being played. Being a <see cref="LevelBaseTask"/>, it is
/// the task the start countdown finds and releases at "go" in a parking scene.
/// </summary>
public sealed class LevelBaseTaskParking : LevelBaseTask
{
    /// <summary>Set when the level is won (the derby task's <see cref="LevelBaseTask.isLevelComplete"/>).</summary>
    public bool isParkingLevelComplete
    {
        get => isLevelComplete;
        set => isLevelComplete = value;
    }

    // The parking level being played, not a derby number: Selected_Parking_Level is 0 in a fresh process and
    // after a Restart, which would make a three-wave level release its second list twice and never its third.
    protected override int LevelPlayed => Constant.Selected_Park_Level;
}
