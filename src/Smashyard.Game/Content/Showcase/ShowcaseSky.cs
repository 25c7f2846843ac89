/*
 * Switches the global RenderSettings between two complete looks. Day and Night each install a new
 * sky material, then set sun, ambient light and fog to suit it. No separate flag is kept: IsNight
 * reads the Stars setting of the current skybox, and Toggle picks the opposite look from that.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Showcase;

/// <summary>Day and night lighting for the showcase.</summary>
public static class ShowcaseSky
{
    /// <summary>The showcase shows its night sky (the only one with stars).</summary>
    public static bool IsNight => RenderSettings.Skybox?.Stars == true;

    public static void Day()
    {
        var sky = new Material("day sky") { IsSky = true, SkyTop = Color.Hex("#3F7FD9"), SkyHorizon = Color.Hex("#CFE3F2"), SkyBottom = Color.Hex("#8FA37A") };
        RenderSettings.Skybox = sky;
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.8f, 0.45f));
        RenderSettings.SunColor = new Color(1f, 0.95f, 0.85f);
        RenderSettings.AmbientColor = new Color(0.45f, 0.5f, 0.58f);
        // Same colour as the sky's horizon, so distant ground fades into the sky without a visible
        // edge.
        RenderSettings.FogColor = Color.Hex("#CFE3F2");
        RenderSettings.FogStart = 60; RenderSettings.FogEnd = 220; RenderSettings.Fog = true;
    }

    public static void Night()
    {
        // Stars is also what IsNight tests; without it Toggle would keep choosing Night.
        var sky = new Material("night sky") { IsSky = true, Stars = true, SkyTop = Color.Hex("#070B1E"), SkyHorizon = Color.Hex("#1E2A4A"), SkyBottom = Color.Hex("#10141C") };
        RenderSettings.Skybox = sky;
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(0.3f, -0.7f, -0.6f));
        RenderSettings.SunColor = new Color(0.35f, 0.4f, 0.6f);
        RenderSettings.AmbientColor = new Color(0.16f, 0.18f, 0.28f);
        RenderSettings.FogColor = Color.Hex("#1E2A4A");
        // Only the colour and distances change here; fog itself was switched on by Day, which the
        // scene's Build runs first.
        RenderSettings.FogStart = 40; RenderSettings.FogEnd = 180;
    }

    public static void Toggle() { if (IsNight) Day(); else Night(); }
}
