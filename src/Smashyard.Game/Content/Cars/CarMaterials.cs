using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// The few materials every car shares, so a garage of cars still batches into a handful of states.
/// Colours live in the vertices.
/// </summary>
public static class CarMaterials
{
    static Material? _paint, _glow;
    /// <summary>Lit vertex colours: bodies, wheels, wrecks.</summary>
    public static Material Paint => _paint ??= new Material("car paint") { VertexColors = true };
    /// <summary>Unlit vertex colours: flames, nitro, health bars, effects.</summary>
    public static Material Glow => _glow ??= new Material("car glow") { VertexColors = true, Unlit = true };

    /// <summary>Drops the cached materials (a new runtime's renderer uploads its own copies).</summary>
    public static void Reset() { _paint = null; _glow = null; }
}
