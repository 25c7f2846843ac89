using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// A soft dark patch on the ground under a car, so it reads as standing on the floor and its distance
/// can be judged. The patch is its own object at the scene root (it must stay flat while the body rolls,
/// and the car's own mesh list, which the dents and the damage walk, must not see it); this script on
/// the car moves it after every frame, shows it only while the car is active and destroys it with the car.
/// It fades and grows as the car rises, and hides above <see cref="fadeHeight"/>.
/// </summary>
public sealed class GroundShadow : Script
{
    /// <summary>Height of the car's origin above the ground (metres) at which the patch has faded out.</summary>
    public float fadeHeight = 6f;
    /// <summary>Opacity of the patch when the car stands on the ground.</summary>
    public float opacity = 0.55f;
    /// <summary>How far above the ground the patch floats, clear of the floor's depth.</summary>
    public const float Lift = 0.04f;

    SceneObject? _patch;
    MeshRenderer? _renderer;
    Material? _material;
    PhysicsBody? _body;
    bool _lookedForBody;
    float _ground;
    bool _haveGround;

    /// <summary>The patch object (null once destroyed).</summary>
    public SceneObject? Patch => _patch != null && _patch.IsAlive ? _patch : null;
    /// <summary>The patch's current opacity, 0 when hidden.</summary>
    public float CurrentOpacity { get; private set; }

    /// <summary>Adds the patch for a car <paramref name="width"/> by <paramref name="length"/> metres to <paramref name="car"/>.</summary>
    public static GroundShadow Attach(SceneObject car, float width, float length)
    {
        var patch = MeshObjects.Create(car.Name + " shadow", ShadowMeshes.For(width, length), new Material("ground shadow")
        {
            VertexColors = true, Unlit = true, Transparent = true, Color = new Color(1f, 1f, 1f, 0f),
        });
        var r = patch.GetComponent<MeshRenderer>()!;
        r.Enabled = false;
        var s = car.AddComponent<GroundShadow>();
        s._patch = patch; s._renderer = r; s._material = r.SharedMaterial;
        return s;
    }

    protected override void OnDisable()
    {
        if (_renderer != null && _patch != null && _patch.IsAlive) _renderer.Enabled = false;
        CurrentOpacity = 0f;
    }

    protected override void OnDestroy()
    {
        if (_patch != null && _patch.IsAlive) SceneObject.Destroy(_patch);
        _patch = null;
    }

    protected override void OnAfterFrame()
    {
        if (_patch == null || !_patch.IsAlive || _renderer == null || _material == null) return;
        if (!Runtime.Current.RenderEnvironment.Shadows) { _renderer.Enabled = false; CurrentOpacity = 0f; return; } // the graphics option
        var t = Transform;
        Vector3 p = t.Position;
        if (!_lookedForBody) { _body = GetComponent<PhysicsBody>(); _lookedForBody = true; }
        float ground = GroundBelow(p);
        float h = MathF.Max(0f, p.Y - ground);
        float k = 1f - Math.Clamp(h / fadeHeight, 0f, 1f);
        float a = opacity * k * k;
        CurrentOpacity = a;
        if (a < 0.01f) { _renderer.Enabled = false; return; }
        // yaw only: the patch lies flat whatever the body does
        Vector3 fwd = t.Forward with { Y = 0 };
        float yaw = fwd.LengthSquared() > 1e-6f ? MathF.Atan2(fwd.X, fwd.Z) : 0f;
        var pt = _patch.Transform;
        pt.SetPositionAndRotation(new Vector3(p.X, ground + Lift, p.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        float grow = 1f + (1f - k) * 0.5f;
        pt.LocalScale = new Vector3(grow, 1f, grow);
        _material.Color = new Color(1f, 1f, 1f, a);
        _renderer.Enabled = true;
    }

    /// <summary>The static ground's height under <paramref name="p"/>: a ray down past the car's own body; other cars and loose props do not count.</summary>
    float GroundBelow(Vector3 p)
    {
        if (Runtime.Current.Physics is PhysicsWorld world
            && world.Raycast(p + new Vector3(0, 1.5f, 0), -Vector3.UnitY, out var hit, 40f, ~0, _body)
            && hit.Body == null && hit.Normal.Y > 0.3f)
        {
            _ground = hit.Point.Y; _haveGround = true;
        }
        else if (!_haveGround || _body == null) _ground = _body == null ? p.Y : 0f; // a show car without physics stands where it is
        return _ground;
    }
}

/// <summary>The shadow patches' meshes: a rounded rectangle dark in the middle fading to clear at its rim, by vertex alpha (no texture to sample).</summary>
public static class ShadowMeshes
{
    static readonly Dictionary<(int, int), Mesh> Made = new();

    /// <summary>A patch for a body <paramref name="width"/> by <paramref name="length"/> (rounded to 5 cm so cars of one size share it).</summary>
    public static Mesh For(float width, float length)
    {
        var key = ((int)MathF.Round(width * 20f), (int)MathF.Round(length * 20f));
        lock (Made)
        {
            if (!Made.TryGetValue(key, out var m)) Made[key] = m = Build(key.Item1 / 20f, key.Item2 / 20f);
            return m;
        }
    }

    /// <summary>
    /// A centre, an inner ring at full darkness just inside the body's outline and an outer ring, clear,
    /// a little beyond it; the blend across the band between them is the soft edge.
    /// </summary>
    public static Mesh Build(float width, float length, int segments = 24)
    {
        float hw = width * 0.5f, hl = length * 0.5f;
        float corner = MathF.Min(hw, hl) * 0.55f;
        int n = segments;
        var v = new Vector3[1 + 2 * n];
        var c = new Color32[v.Length];
        var nrm = new Vector3[v.Length];
        var tris = new int[n * 3 + n * 6];
        v[0] = Vector3.Zero;
        c[0] = new Color32(0, 0, 0, 255);
        for (int i = 0; i < n; i++)
        {
            // walk the rounded rectangle clockwise seen from above (x right, z forward)
            float ang = -2f * MathF.PI * i / n;
            Vector2 d = new(MathF.Cos(ang), MathF.Sin(ang));
            Vector2 inner = RoundedRectPoint(d, hw * 0.82f, hl * 0.85f, corner * 0.8f);
            Vector2 outer = RoundedRectPoint(d, hw * 1.12f + 0.25f, hl * 1.05f + 0.3f, corner + 0.3f);
            v[1 + i] = new Vector3(inner.X, 0, inner.Y);
            v[1 + n + i] = new Vector3(outer.X, 0, outer.Y);
            c[1 + i] = new Color32(0, 0, 0, 220);
            c[1 + n + i] = new Color32(0, 0, 0, 0);
        }
        for (int i = 0; i < v.Length; i++) nrm[i] = Vector3.UnitY;
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % n, oa = a + n, ob = b + n;
            tris[k++] = 0; tris[k++] = a; tris[k++] = b;
            tris[k++] = a; tris[k++] = oa; tris[k++] = ob;
            tris[k++] = a; tris[k++] = ob; tris[k++] = b;
        }
        var mesh = new Mesh("ground shadow") { Vertices = v, Colors = c, Normals = nrm, UVs = new Vector2[v.Length], Triangles = tris };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Where a ray from the centre along <paramref name="dir"/> leaves a rounded rectangle of half sizes <paramref name="hx"/>, <paramref name="hz"/> and corner radius <paramref name="r"/>.</summary>
    static Vector2 RoundedRectPoint(Vector2 dir, float hx, float hz, float r)
    {
        r = MathF.Min(r, MathF.Min(hx, hz));
        // bisect along the ray on the rounded box's distance
        float lo = 0f, hi = hx + hz;
        for (int it = 0; it < 24; it++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Painter.RoundedBoxDistance(dir * mid, new Vector2(hx, hz), r) < 0f) lo = mid; else hi = mid;
        }
        return dir * lo;
    }
}
