namespace Smashyard.Game;

/// <summary>The objective shown before a derby or parking level, and whether it plays under the night sky.</summary>
public static class ObjectiveTable
{
    public const string RacingObjective = "Beat your opponent in this 1 v 1 Derby Race";
    public const int DerbyRows = 13;
    public const int ParkingRows = 8;

    /// <summary>Looks up the row of <paramref name="level"/>; parking has rows 1 to 8, derby 1 to 13.</summary>
    public static bool TryGet(int level, bool parking, out bool night, out string objective)
    {
        night = false;
        objective = "";
        if (level < 1 || level > (parking ? ParkingRows : DerbyRows)) return false;
        night = level switch { 2 or 4 or 6 or 8 or 10 or 12 or 13 => true, _ => false };
        objective = level switch
        {
            1 => Constant.ObjectiveLvl1,
            2 => Constant.ObjectiveLvl2,
            3 => Constant.ObjectiveLvl3,
            4 => Constant.ObjectiveLvl4,
            5 => Constant.ObjectiveLvl5,
            6 => Constant.ObjectiveLvl6,
            7 => Constant.ObjectiveLvl7,
            8 => Constant.ObjectiveLvl8,
            9 => Constant.ObjectiveLvl9,
            10 or 11 or 12 => Constant.ObjectiveLvl10,
            _ => Constant.ObjectiveLvl11,
        };
        return true;
    }
}
