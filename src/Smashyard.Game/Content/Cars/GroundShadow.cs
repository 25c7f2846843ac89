using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// A soft dark patch on the ground under a car, so it reads as standing on the floor and its distance
/// can be judged. The patches of every car are written into one blended mesh at the scene root
/// (<see cref="GroundShadowBatch"/>): one draw call for them all, flat while the bodies roll, and out of
/// the car's own mesh list, which the dents and the damage walk. This script moves its patch after every
/// frame, gives its slot back while the car is inactive and when it is destroyed (a later wave's car takes
/// its slot ahead, still switched off, while the level loads: <see cref="PrepareAhead"/>). The patch fades and
/// grows as the car rises, and is gone above <see cref="fadeHeight"/>.
/// </summary>
public sealed class GroundShadow : Script, IPreparedAhead
{
    /// <summary>Height of the car's origin above the ground (metres) at which the patch has faded out.</summary>
    public float fadeHeight = 6f;
    /// <summary>Opacity of the patch when the car stands on the ground.</summary>
    public float opacity = 0.55f;
    /// <summary>How far above the ground the patch floats, clear of the floor's depth.</summary>
    public const float Lift = 0.04f;
    /// <summary>The height the patch is cast from: the body's middle, so a low sun slides the patch out from under the car.</summary>
    public const float CastHeight = 0.4f;

    /// <summary>The height whose shadow the patch's soft rim is drawn out to (about a car's roof).</summary>
    public const float TrailHeight = 1.2f;

    /// <summary>How far (x, z) the patch's rim runs out downwind of the light; capped for a sun near the horizon.</summary>
    public static Vector2 SunTrail(Vector3 sunDirection)
    {
        float down = MathF.Max(0.35f, -sunDirection.Y);
        return new Vector2(sunDirection.X, sunDirection.Z) * (TrailHeight / down);
    }

    /// <summary>How far (x, z) the patch lies from under the car for a sun shining along <paramref name="sunDirection"/>; capped for a sun near the horizon.</summary>
    public static Vector3 SunShift(Vector3 sunDirection)
    {
        float down = MathF.Max(0.35f, -sunDirection.Y);
        return new Vector3(sunDirection.X, 0f, sunDirection.Z) * (CastHeight / down);
    }

    Mesh _shape = null!;
    GroundShadowBatch? _batch;
    SlotLease _lease;
    PhysicsBody? _body;
    bool _lookedForBody;
    float _ground;
    bool _haveGround;

    /// <summary>The patch's current opacity, 0 when not drawn.</summary>
    public float CurrentOpacity { get; private set; }
    /// <summary>Where the patch's middle lies (valid while <see cref="CurrentOpacity"/> is above 0).</summary>
    public Vector3 PatchCentre { get; private set; }
    /// <summary>The batch slot this car writes (-1 when it holds none).</summary>
    public int Slot => _lease.Slot;

    /// <summary>Adds the patch for a car <paramref name="width"/> by <paramref name="length"/> metres to <paramref name="car"/>.</summary>
    public static GroundShadow Attach(SceneObject car, float width, float length)
    {
        var s = car.AddComponent<GroundShadow>();
        s._shape = ShadowMeshes.For(width, length);
        return s;
    }

    protected override void OnDisable() => GiveBack();
    protected override void OnDestroy() => GiveBack();

    void GiveBack()
    {
        _lease.GiveBack(_batch?.Slots);
        CurrentOpacity = 0f;
    }

    /// <summary>
    /// Claims the car's slot now, for a car switched off until its wave is released: the shared mesh grows while
    /// the level loads rather than in the frame a whole wave switches on. The slot stays a clear point until the
    /// car's first frame writes it.
    /// </summary>
    public void PrepareAhead()
    {
        if (_ran) return;
        _lease.Hold((_batch ??= Runtime.Current.GetOrAddService(() => new GroundShadowBatch())).Slots);
    }

    bool _ran;

    protected override void OnAfterFrame()
    {
        _ran = true;
        // one batch per runtime, and a script stays in its runtime: looked up once
        var batch = _batch ??= Runtime.Current.GetOrAddService(() => new GroundShadowBatch());
        int slot = _lease.Hold(batch.Slots);
        // the graphics option: the shared mesh is not drawn at all, and the patch is written anew once it is back
        if (!batch.Show(Runtime.Current.RenderEnvironment.Shadows)) { CurrentOpacity = 0f; return; }
        var t = Transform;
        Vector3 p = t.Position;
        if (!_lookedForBody) { _body = GetComponent<PhysicsBody>(); _lookedForBody = true; }
        float ground = GroundBelow(p);
        float h = MathF.Max(0f, p.Y - ground);
        float k = 1f - Math.Clamp(h / fadeHeight, 0f, 1f);
        float a = opacity * k * k;
        if (a < 0.01f) a = 0f;
        CurrentOpacity = a;
        // yaw only: the patch lies flat whatever the body does
        Vector3 fwd = t.Forward with { Y = 0 };
        float yaw = fwd.LengthSquared() > 1e-6f ? MathF.Atan2(fwd.X, fwd.Z) : 0f;
        float grow = 1f + (1f - k) * 0.5f;
        PatchCentre = new Vector3(p.X, ground + Lift, p.Z) + SunShift(RenderSettings.SunDirection);
        batch.Write(slot, _shape, PatchCentre, yaw, grow, a, SunTrail(RenderSettings.SunDirection));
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

/// <summary>
/// Every car's ground patch in one blended mesh ("GroundShadows", at the scene root), one fixed-size slot
/// per car; a free slot is collapsed to a clear point. Made per runtime on first use and again after a
/// scene load took its object away. Grows (doubling) only when more cars than slots cast at once.
/// </summary>
public sealed class GroundShadowBatch
{
    readonly SlotMesh _slots = new("GroundShadows", "ground shadows", ShadowMeshes.PatchVertices, () => ShadowMeshes.Topology,
        () => new Material("ground shadows") { VertexColors = true, Unlit = true, Transparent = true }, Vector3.UnitY);
    MeshRenderer? _renderer;
    int _rendererOf = -1;

    /// <summary>The slots the cars hold (<see cref="SlotLease"/>).</summary>
    public SlotMesh Slots => _slots;
    /// <summary>The shared mesh (null before the first patch).</summary>
    public Mesh? Mesh => _slots.Mesh;
    public int UsedSlots => _slots.UsedSlots;

    /// <summary>Draws the shared mesh or not; returns <paramref name="on"/>.</summary>
    public bool Show(bool on)
    {
        if (_rendererOf != _slots.Generation) { _renderer = _slots.Object?.GetComponent<MeshRenderer>(); _rendererOf = _slots.Generation; }
        var r = _renderer;
        if (r != null && r.Enabled != on) r.Enabled = on;
        return on;
    }

    /// <summary>Writes <paramref name="shape"/> turned by <paramref name="yaw"/> (radians), scaled in the ground plane and faded to <paramref name="alpha"/> into a slot.</summary>
    /// <remarks>
    /// <paramref name="trail"/> (x, z) draws the clear rim out downwind of a low light, the most on the side facing
    /// along it: the dark middle stays under the body and the shadow's soft edge runs long.
    /// </remarks>
    public void Write(int slot, Mesh shape, Vector3 centre, float yaw, float scale, float alpha, Vector2 trail = default)
    {
        if (!_slots.Holds(slot)) return;
        var mesh = _slots.Mesh!;
        int at = slot * ShadowMeshes.PatchVertices;
        var v = mesh.Vertices; var c = mesh.Colors;
        float cs = MathF.Cos(yaw) * scale, sn = MathF.Sin(yaw) * scale;
        var src = shape.Vertices; var srcC = shape.Colors;
        float trailLen = trail.Length();
        Vector2 along = trailLen > 1e-4f ? trail / trailLen : Vector2.Zero;
        for (int i = 0; i < ShadowMeshes.PatchVertices; i++)
        {
            var q = src[i];
            // yaw about +y, the engine's turn: local +z goes to (sin, cos)
            float rx = q.X * cs + q.Z * sn, rz = -q.X * sn + q.Z * cs;
            if (trailLen > 0f && srcC[i].A == 0)
            {
                float r = MathF.Sqrt(rx * rx + rz * rz);
                float w = r > 1e-4f ? MathF.Max(0f, (rx * along.X + rz * along.Y) / r) : 0f;
                rx += trail.X * w; rz += trail.Y * w;
            }
            v[at + i] = new Vector3(centre.X + rx, centre.Y, centre.Z + rz);
            var sc = srcC[i];
            c[at + i] = new Color32(sc.R, sc.G, sc.B, (byte)(sc.A * alpha));
        }
        mesh.MarkChanged();
    }
}

/// <summary>The shadow patches' meshes: a rounded rectangle dark in the middle fading to clear at its rim, by vertex alpha (no texture to sample).</summary>
public static class ShadowMeshes
{
    const int Segments = 12;
    /// <summary>Vertices in every patch (a centre and two rings), so patches of any size share one layout.</summary>
    public const int PatchVertices = 1 + 2 * Segments;
    static readonly Lazy<int[]> MadeTopology = new(() => Build(1f, 1f).Triangles);
    /// <summary>The triangle indices every patch shares.</summary>
    public static int[] Topology => MadeTopology.Value;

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
    public static Mesh Build(float width, float length)
    {
        float hw = width * 0.5f, hl = length * 0.5f;
        float corner = MathF.Min(hw, hl) * 0.55f;
        const int n = Segments;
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
