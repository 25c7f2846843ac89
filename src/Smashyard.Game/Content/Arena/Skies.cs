using Smashyard.Engine;

namespace Smashyard.Game.Content.Arena;

/// <summary>The two skies of the levels: a clear afternoon and a starry night (the HUD's DaySkyBox and NightSkyBox).</summary>
public static class Skies
{
    public static Material Day() => new("DaySkyBox")
    {
        IsSky = true, Unlit = true,
        SkyTop = Color.Hex("#3F86D6"), SkyHorizon = Color.Hex("#CFE4F4"), SkyBottom = Color.Hex("#8C8A78"),
    };

    public static Material Night() => new("NightSkyBox")
    {
        IsSky = true, Unlit = true, Stars = true,
        SkyTop = Color.Hex("#060A18"), SkyHorizon = Color.Hex("#1F2B4D"), SkyBottom = Color.Hex("#0B0B10"),
    };

    /// <summary>Sun, ambient and fog that go with a sky.</summary>
    public static void ApplyLighting(bool night)
    {
        RenderSettings.SunDirection = System.Numerics.Vector3.Normalize(night ? new(0.3f, -1f, -0.2f) : new(-0.45f, -1f, 0.35f));
        RenderSettings.SunColor = night ? Color.Hex("#9FB3D9") * 0.55f : Color.Hex("#FFF1DA");
        RenderSettings.AmbientColor = night ? Color.Hex("#2A3350") : Color.Hex("#6E7888");
        RenderSettings.Fog = true;
        RenderSettings.FogColor = night ? Color.Hex("#141B30") : Color.Hex("#C6D8E8");
        RenderSettings.FogStart = night ? 60f : 90f;
        RenderSettings.FogEnd = night ? 260f : 380f;
    }
}
