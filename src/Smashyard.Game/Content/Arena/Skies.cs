using Smashyard.Engine;

namespace Smashyard.Game.Content.Arena;

/// <summary>The two skies of the levels: a clear afternoon and a starry night (the HUD's DaySkyBox and NightSkyBox).</summary>
public static class Skies
{
    /// <summary>
    /// The afternoon sun, 38 degrees up in the east: low enough that the stands, walls and cars throw long shadows,
    /// and from the side of the usual northward view, so the shadows reach across the screen instead of hiding
    /// behind what casts them (the baked day shadows are cast along it).
    /// </summary>
    public static readonly System.Numerics.Vector3 DaySun = System.Numerics.Vector3.Normalize(new(-0.708f, -0.616f, 0.346f));
    public static readonly System.Numerics.Vector3 NightMoon = System.Numerics.Vector3.Normalize(new(0.3f, -1f, -0.2f));

    public static Material Day() => new("DaySkyBox")
    {
        IsSky = true, Unlit = true,
        SkyTop = Color.Hex("#2F74CF"), SkyHorizon = Color.Hex("#D6E7F3"), SkyBottom = Color.Hex("#8C8A78"),
    };

    public static Material Night() => new("NightSkyBox")
    {
        IsSky = true, Unlit = true, Stars = true,
        SkyTop = Color.Hex("#04070F"), SkyHorizon = Color.Hex("#18223F"), SkyBottom = Color.Hex("#08080C"),
    };

    /// <summary>Sun, ambient and fog that go with a sky.</summary>
    public static void ApplyLighting(bool night)
    {
        // a warm sun a little stronger than white makes up for its lower angle on the floor; the night is moonlight
        // and a deep blue ambient, darker than before, so the floodlights' pools carry the arena
        RenderSettings.SunDirection = night ? NightMoon : DaySun;
        RenderSettings.SunColor = night ? Color.Hex("#9FB3D9") * 0.45f : Color.Hex("#FFE2B8") * 1.12f;
        RenderSettings.AmbientColor = night ? Color.Hex("#1F2742") : Color.Hex("#6F7A8E");
        RenderSettings.Fog = true;
        RenderSettings.FogColor = night ? Color.Hex("#0E1428") : Color.Hex("#CCDDEB");
        RenderSettings.FogStart = night ? 60f : 90f;
        RenderSettings.FogEnd = night ? 260f : 380f;
    }
}
