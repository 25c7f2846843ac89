using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>
/// How long the current runtime's skid marks stay and how many quads their ring keeps. A game sets it from
/// its graphics options; the strip picks a change up after the next frame (a new ring size starts it empty).
/// </summary>
public sealed class SkidMarkSettings
{
    static readonly Func<SkidMarkSettings> Make = () => new SkidMarkSettings();
    public static SkidMarkSettings Current => Runtime.Current.GetOrAddService(Make);

    public const int MinQuads = 64;

    float _lifetime = float.PositiveInfinity;
    int _quads = SkidMarks.MaxQuads;

    /// <summary>Seconds of game time a mark stays (it fades over its last quarter, at most 3 s); infinite keeps marks until the ring reuses them.</summary>
    public float Lifetime
    {
        get => _lifetime;
        set { float v = float.IsNaN(value) || value <= 0f ? float.PositiveInfinity : value; if (v != _lifetime) { _lifetime = v; Version++; } }
    }

    /// <summary>Quads the ring keeps, <see cref="MinQuads"/> to <see cref="SkidMarks.MaxQuads"/>; the oldest are reused first.</summary>
    public int Quads
    {
        get => _quads;
        set { int v = Math.Clamp(value, MinQuads, SkidMarks.MaxQuads); if (v != _quads) { _quads = v; Version++; } }
    }

    /// <summary>Goes up with every change.</summary>
    public int Version { get; private set; }
}
