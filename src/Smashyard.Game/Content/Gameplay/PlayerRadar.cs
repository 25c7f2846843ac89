using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// The player car's radar as the gameplay scene sets it: top left, under the health bar and the opponents-left panel, clear of the
/// coins, pause, mirror and the on-screen pedals at 1280 x 720 and 1920 x 1080; heading up, opponents as
/// red blips, about 60 m round the car either way.
/// </summary>
public static class PlayerRadar
{
    /// <summary>Side of the square at the 960-pixel design width (200 pixels at 1280, 300 at 1920).</summary>
    public const float Size = 150f;
    /// <summary>Offset from the top-left corner at 960 x 640: below the health bar and the opponents-left panel at every 16:9 size.</summary>
    public static readonly Vector2 Offset = new(10f, 104f);
    /// <summary>World units per pixel at the design width: the square shows 60 m either side of the car.</summary>
    public const float Scale = 0.8f;

    public static RadarSystem Add(SceneObject car) => car.AddComponent<RadarSystem>(r =>
    {
        r.Size = Size;
        r.Scale = Scale;
        r.Distance = 150f;
        r.PositionAlignment = AlignmentOfRadar.LeftTop;
        r.PositionOffset = Offset;
        r.MapRotation = true;
        r.EnemyTag = new[] { HealthScript.EnemyTag };
        r.Navtexture = new Texture2D?[] { RadarPictures.EnemyBlip };
        r.NavBG = RadarPictures.Background;
        r.NavCompass = RadarPictures.Compass;
        r.radarRotate = RadarPictures.Beam;
    });
}
