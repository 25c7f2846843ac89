using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// One car of the catalogue: what it looks like, what it costs, how it drives. Player cars have a
/// garage index and price; derby opponents have neither (index -1, price 0).
/// </summary>
public sealed record CarDesign(
    int Index, string Name, CarBodyStyle Style, int Price,
    Color Paint, Color Accent, CarStats Stats, CarTuning Tuning,
    CarShape Shape, WheelLayout Wheels, DerbyDressing Dressing = DerbyDressing.None, int Number = 0)
{
    public (Vector3 Center, Vector3 Size) BodyBox => Shape.BodyBox();
    public bool IsFree => Price == 0;
}
