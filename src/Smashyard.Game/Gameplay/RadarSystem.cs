using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Screen anchor of the radar square.</summary>
public enum AlignmentOfRadar { None = 0, LeftTop = 1, RightTop = 2, LeftBot = 3, RightBot = 4, MiddleTop = 5, MiddleBot = 6 }

/// <summary>
/// A square radar drawn in a screen corner in the GUI pass: a background, one blip per tagged object in
/// range, a compass over the centre and an optional sweeping beam. It sits on the player's car; the
/// countdown turns <see cref="Show"/> on at "go" and the HUD switches the component off while paused and
/// at the level end. Sizes are screen pixels, rescaled from a 960-pixel-wide design once on the first frame.
/// </summary>
public sealed class RadarSystem : Script
{
    /// <summary>Top-left corner of the square on screen (pixels, y down); recomputed every frame.</summary>
    public Vector2 inposition;
    /// <summary>(editor-set) Side of the square in pixels at a 960-pixel-wide screen; rescaled once at start.</summary>
    public float Size = 400f;
    /// <summary>(editor-set) Detection range in world units (times <see cref="Scale"/>).</summary>
    public float Distance = 100f;
    /// <summary>(editor-set) Blip picture per entry of <see cref="EnemyTag"/>, same index.</summary>
    public Texture2D?[] Navtexture = Array.Empty<Texture2D?>();
    /// <summary>(editor-set) Tags of the objects shown.</summary>
    public string[] EnemyTag = Array.Empty<string>();
    /// <summary>(editor-set, optional) Compass over the centre.</summary>
    public Texture2D? NavCompass;
    /// <summary>(editor-set, optional) Sweeping beam.</summary>
    public Texture2D? radarRotate;
    /// <summary>(editor-set, optional) Background of the square.</summary>
    public Texture2D? NavBG;
    /// <summary>(editor-set) Added to the aligned corner, in pixels at 960 x 640; rescaled once at start.</summary>
    public Vector2 PositionOffset;
    /// <summary>(editor-set) Screen anchor.</summary>
    public AlignmentOfRadar PositionAlignment = AlignmentOfRadar.None;
    /// <summary>(editor-set) World units per radar pixel; rescaled once at start; at or below 0 it becomes 1.</summary>
    public float Scale = 1f;
    /// <summary>(editor-set) Size factor of the blips.</summary>
    public float ScaleIndicator = 1f;
    /// <summary>(editor-set) True: heading up (the map turns with the car). False: world forward is up.</summary>
    public bool MapRotation;
    /// <summary>The object the radar is centred on; the radar's own object when empty.</summary>
    public SceneObject? Player;
    /// <summary>(editor-set) Drawing switch.</summary>
    public bool Show = true;
    /// <summary>(editor-set) Tint of everything the radar draws.</summary>
    public Color ColorMult = Color.White;

    /// <summary>Angle of the sweeping beam in degrees, shared by every radar of the run; advances one degree per GUI pass that draws a beam.</summary>
    public static int rotationAngle
    {
        get => Sweep.Angle;
        set => Sweep.Angle = value;
    }

    /// <summary>Design width and height the editor values are given for.</summary>
    public const float DesignWidth = 960f, DesignHeight = 640f;
    /// <summary>The fixed corner of <see cref="AlignmentOfRadar.None"/> at the design size.</summary>
    public static readonly Vector2 NoneCorner = new(8.5f, 221.4f);

    readonly List<SceneObject> _found = new();
    RadarSweep? _sweep;

    /// <summary>On the first frame: keeps the radar's share of the screen width and its world area on any screen.</summary>
    protected override void OnFirstFrame()
    {
        float w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        Size = Size * w / DesignWidth;
        Scale = Scale * DesignWidth / w;
        PositionOffset = new Vector2(PositionOffset.X * w / DesignWidth, PositionOffset.Y * h / DesignHeight);
    }

    /// <summary>Every frame: the centred object, a usable scale and the square's corner for the alignment.</summary>
    protected override void OnFrame() => Place(Gui.ScreenWidth, Gui.ScreenHeight);

    /// <summary>The placement step for a screen of <paramref name="w"/> x <paramref name="h"/> pixels.</summary>
    public void Place(float w, float h)
    {
        if (Player == null || !Player.IsAlive) Player = Owner;
        if (Scale <= 0f) Scale = 1f;
        float half = (int)w / 2; // the anchor's middle is a whole pixel
        switch (PositionAlignment)
        {
            case AlignmentOfRadar.None:
                PositionOffset = new Vector2(w / DesignWidth * NoneCorner.X, h / DesignHeight * NoneCorner.Y);
                inposition = PositionOffset;
                break;
            case AlignmentOfRadar.LeftTop: inposition = PositionOffset; break;
            case AlignmentOfRadar.RightTop: inposition = new Vector2(w - Size, 0f) + PositionOffset; break;
            case AlignmentOfRadar.LeftBot: inposition = new Vector2(0f, h - Size) + PositionOffset; break;
            case AlignmentOfRadar.RightBot: inposition = new Vector2(w - Size, h - Size) + PositionOffset; break;
            case AlignmentOfRadar.MiddleTop: inposition = new Vector2(half - Size / 2f, Size) + PositionOffset; break;
            case AlignmentOfRadar.MiddleBot: inposition = new Vector2(half - Size / 2f, h - Size) + PositionOffset; break;
        }
    }

    /// <summary>Screen position of a world point on the radar: the centred object in the middle, world x to the right, world z up; height ignored.</summary>
    public Vector2 ConvertToNavPosition(Vector3 p)
    {
        if (Player == null) return Vector2.Zero;
        var c = Player.Transform.Position;
        float halfWorld = Size * Scale / 2f;
        return new Vector2(
            inposition.X + ((p.X - c.X) + halfWorld) / Scale,
            inposition.Y + (halfWorld - (p.Z - c.Z)) / Scale);
    }

    /// <summary>Draws one blip per object of <paramref name="objects"/> in range whose blip stays inside the round face.</summary>
    public void DrawNav(List<SceneObject> objects, Texture2D? texture)
    {
        if (Player == null || texture == null) return;
        var from = Player.Transform.Position;
        var centre = inposition + new Vector2(Size / 2f, Size / 2f);
        float range = Distance * Scale;
        float s = MathF.Max(Scale, 1f);
        float w = ScaleIndicator * texture.Width / s, h = ScaleIndicator * texture.Height / s;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (Vector3.Distance(o.Transform.Position, from) > range) continue;
            var q = ConvertToNavPosition(o.Transform.Position);
            if (Vector2.Distance(q, centre) + texture.Width / 2 >= Size / 2f) continue;
            Gui.DrawTexture(new Rect(q.X - w / 2f, q.Y - h / 2f, w, h), texture);
        }
    }

    /// <summary>The GUI pass: background, blips, compass and beam, tinted; nothing at all while <see cref="Show"/> is off.</summary>
    protected override void OnGui()
    {
        if (!Show) return;
        // the radar belongs to the HUD: while a garage scene has the HUD's canvas off, so is the radar
        var hud = GamePlayHud.Live;
        if (hud != null && !hud.Owner.ActiveInHierarchy) return;
        Gui.Color = ColorMult;
        var centre = inposition + new Vector2(Size / 2f, Size / 2f);
        float yaw = Transform.EulerAngles.Y;
        if (MapRotation) Gui.RotateAroundPivot(-yaw, centre);
        if (NavBG != null) Gui.DrawTexture(new Rect(inposition.X, inposition.Y, Size, Size), NavBG);
        for (int i = 0; i < EnemyTag.Length; i++)
        {
            SceneObject.FindAllWithTag(EnemyTag[i], _found);
            DrawNav(_found, i < Navtexture.Length ? Navtexture[i] : null);
        }
        Gui.RotateAroundPivot(yaw, centre);
        float w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        if (NavCompass != null)
        {
            float cw = NavCompass.Width * w / DesignWidth, ch = NavCompass.Height * h / DesignHeight;
            Gui.DrawTexture(new Rect(centre.X - cw / 2f, centre.Y - ch / 2f, cw, ch), NavCompass);
        }
        if (radarRotate != null)
        {
            Gui.BeginGroup(new Rect(0f, 0f, w, h));
            var sweep = _sweep ??= Sweep;
            sweep.Angle++;
            Gui.RotateAroundPivot(sweep.Angle, centre);
            Gui.DrawTexture(new Rect(inposition.X, inposition.Y, Size, Size), radarRotate);
            Gui.EndGroup();
        }
    }

    static RadarSweep Sweep => Runtime.Current.GetOrAddService(() => new RadarSweep());

    /// <summary>The beam angle every radar of one runtime shares.</summary>
    sealed class RadarSweep { public int Angle; }
}
