using System.Numerics;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// Measurements of a body (metres, car frame). The hull is a box from <see cref="HullBottom"/> to
/// <see cref="HullTop"/> whose top falls by <see cref="NoseDrop"/> over the bonnet and by
/// <see cref="TailDrop"/> over the boot; the cabin sits on it from <see cref="CabinRearZ"/> to
/// <see cref="CabinFrontZ"/>, <see cref="CabinHeight"/> tall, its roof drawn in by the rake values.
/// </summary>
public sealed record CarShape(
    float Length, float Width, float HullBottom, float HullTop,
    float NoseDrop, float TailDrop, float NoseTaper,
    float CabinRearZ, float CabinFrontZ, float CabinHeight,
    float WindscreenRake, float RearRake, float Tumblehome)
{
    public float HalfLength => Length * 0.5f;
    public float RoofY => HullTop + CabinHeight;
    /// <summary>The box a collider should use: the hull plus the cabin, in the car frame.</summary>
    public (Vector3 Center, Vector3 Size) BodyBox()
    {
        float top = CabinHeight > 0 ? RoofY : HullTop;
        return (new Vector3(0, (HullBottom + top) * 0.5f, 0), new Vector3(Width, top - HullBottom, Length));
    }
}
