using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// The few materials every car shares, so a garage of cars still batches into a handful of states.
/// Colours live in the vertices.
/// </summary>
public static class CarMaterials
{
    // read-only descriptions, made once for the process; Lazy so parallel runtimes share one copy
    static readonly Lazy<Material> MadePaint = new(() => new Material("car paint") { VertexColors = true });
    static readonly Lazy<Material> MadeGlow = new(() => new Material("car glow") { VertexColors = true, Unlit = true });
    /// <summary>Lit vertex colours: bodies, wheels, wrecks.</summary>
    public static Material Paint => MadePaint.Value;
    /// <summary>Unlit vertex colours: flames, nitro, health bars, effects.</summary>
    public static Material Glow => MadeGlow.Value;
}
