using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// Head and tail lights that glow: an unlit face over each lamp, a soft halo round it and, in the dark, a
/// pool of headlight on the ground ahead. Every car's lights are written into one blended mesh at the
/// scene root (<see cref="CarLightBatch"/>), so however many cars are in play the lights cost one draw
/// call. The glow follows how dark the scene's light is: faint by day, full at night. Off while the car's
/// intact look is hidden (a wreck), and the slot is given back while the car is inactive or destroyed; a
/// later wave's car takes its slot ahead, still switched off, while the level loads (<see cref="PrepareAhead"/>).
/// </summary>
public sealed class CarLights : Script, IPreparedAhead
{
    /// <summary>The intact look; the lights go out with it.</summary>
    public SceneObject? intact;

    Mesh _shape = null!;
    float[] _dayShare = Array.Empty<float>();
    CarLightBatch? _batch;
    SlotLease _lease;

    /// <summary>How strongly the lights shine now: 0 (off) to 1 (full night glow).</summary>
    public float Glow { get; private set; }
    public int Slot => _lease.Slot;

    public static CarLights Attach(SceneObject car, CarDesign design, SceneObject intact)
    {
        var l = car.AddComponent<CarLights>();
        l.intact = intact;
        (l._shape, l._dayShare) = CarLightMeshes.For(design);
        return l;
    }

    protected override void OnDisable() => GiveBack();
    protected override void OnDestroy() => GiveBack();

    void GiveBack()
    {
        _lease.GiveBack(_batch?.Slots);
        Glow = 0f;
    }

    /// <summary>
    /// Claims the car's slot now, for a car switched off until its wave is released: the shared mesh grows while
    /// the level loads rather than in the frame a whole wave switches on. The slot stays a clear point until the
    /// car's first frame writes it.
    /// </summary>
    public void PrepareAhead()
    {
        if (_ran) return;
        _lease.Hold((_batch ??= Runtime.Current.GetOrAddService(() => new CarLightBatch())).Slots);
    }

    bool _ran;

    protected override void OnAfterFrame()
    {
        _ran = true;
        // one batch per runtime, and a script stays in its runtime: looked up once
        var batch = _batch ??= Runtime.Current.GetOrAddService(() => new CarLightBatch());
        int slot = _lease.Hold(batch.Slots);
        bool on = intact == null || intact.ActiveInHierarchy;
        float night = Darkness(RenderSettings.AmbientColor);
        Glow = on ? 0.25f + 0.75f * night : 0f;
        batch.Write(slot, _shape, _dayShare, Transform.LocalToWorld, on ? night : -1f);
    }

    /// <summary>0 under a day's ambient light, 1 under a night's: the lights' glow follows how dark the scene is.</summary>
    public static float Darkness(Color ambient)
    {
        float luma = 0.3f * ambient.R + 0.59f * ambient.G + 0.11f * ambient.B;
        return Math.Clamp((0.4f - luma) / 0.2f, 0f, 1f);
    }
}

/// <summary>
/// Every car's lights in one blended, unlit mesh ("CarLights", at the scene root), one fixed-size slot per
/// car; a free or switched-off slot is collapsed to a clear point. Made per runtime on first use and again
/// after a scene load took its object away; grows (doubling) when more cars than slots shine at once.
/// </summary>
public sealed class CarLightBatch
{
    readonly SlotMesh _slots = new("CarLights", "car lights", CarLightMeshes.SlotVertices, () => CarLightMeshes.Topology,
        () => new Material("car lights") { VertexColors = true, Unlit = true, Transparent = true });

    /// <summary>The slots the cars hold (<see cref="SlotLease"/>).</summary>
    public SlotMesh Slots => _slots;
    public Mesh? Mesh => _slots.Mesh;
    public int UsedSlots => _slots.UsedSlots;

    /// <summary>
    /// Writes a car's lights placed by <paramref name="world"/>. <paramref name="night"/> runs from 0 (day:
    /// each vertex at its day share of the night's opacity) to 1; below 0 the lights are off.
    /// </summary>
    public void Write(int slot, Mesh shape, float[] dayShare, in Matrix4x4 world, float night)
    {
        if (!_slots.Holds(slot)) return;
        if (night < 0f) { _slots.Collapse(slot); return; }
        var mesh = _slots.Mesh!;
        int at = slot * CarLightMeshes.SlotVertices;
        var v = mesh.Vertices; var c = mesh.Colors;
        var src = shape.Vertices; var srcC = shape.Colors;
        for (int i = 0; i < CarLightMeshes.SlotVertices; i++)
        {
            v[at + i] = Vector3.Transform(src[i], world);
            var sc = srcC[i];
            float k = dayShare[i] + (1f - dayShare[i]) * night;
            c[at + i] = new Color32(sc.R, sc.G, sc.B, (byte)(sc.A * k));
        }
        // by day the pool is clear: fold it to a point, or its big invisible ellipse would still be filled pixel by pixel
        if (night < 0.02f)
        {
            int pool = at + CarLightMeshes.PoolStart;
            for (int i = pool; i < at + CarLightMeshes.SlotVertices; i++) v[i] = v[pool];
        }
        mesh.MarkChanged();
    }
}

/// <summary>
/// The lights of one design in the car's frame: for each of the four lamps a face just proud of it and a
/// halo (a centre fading to a clear ring), then one pool ahead on the ground. Every design has the same
/// vertex layout, so slots share one topology.
/// </summary>
public static class CarLightMeshes
{
    const int Ring = 8, PoolRing = 10;
    const int LampVertices = 4 + 1 + Ring;
    /// <summary>Vertices per car: four lamps and the headlight pool.</summary>
    public const int SlotVertices = 4 * LampVertices + 1 + PoolRing;
    /// <summary>Where the headlight pool's vertices start within a slot.</summary>
    public const int PoolStart = 4 * LampVertices;

    static readonly Color HeadFace = Color.Hex("#FFF9E0"), HeadHalo = Color.Hex("#FFF1C4");
    static readonly Color TailFace = Color.Hex("#FF3B3B"), TailHalo = Color.Hex("#FF2A1F");
    static readonly Color Pool = Color.Hex("#FFF0C8");

    static readonly Dictionary<CarDesign, (Mesh, float[])> Made = new();
    static readonly Lazy<int[]> MadeTopology = new(() => Build(CarCatalogue.Cars[0]).mesh.Triangles);
    public static int[] Topology => MadeTopology.Value;

    public static (Mesh mesh, float[] dayShare) For(CarDesign design)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(design, out var m)) Made[design] = m = Build(design);
            return m;
        }
    }

    /// <summary>Where the lamps sit (the right-hand ones; the left mirror them), in the car's frame.</summary>
    public static (Vector3 head, Vector3 tail) Lamps(CarDesign design)
    {
        var s = design.Shape;
        float hl = s.HalfLength;
        float bw = s.Width * (1f - s.NoseTaper * 0.7f);
        float lampY = Math.Min(s.HullTop - s.NoseDrop - 0.14f, s.HullBottom + 0.38f);
        float tailY = Math.Min(s.HullTop - s.TailDrop - 0.12f, s.HullBottom + 0.45f);
        return (new Vector3(bw * 0.36f, lampY, hl + 0.035f), new Vector3(s.Width * 0.38f, tailY, -hl - 0.035f));
    }

    public static (Mesh mesh, float[] dayShare) Build(CarDesign design)
    {
        var v = new List<Vector3>(); var c = new List<Color32>(); var share = new List<float>(); var t = new List<int>();
        var (head, tail) = Lamps(design);
        for (int side = -1; side <= 1; side += 2)
        {
            Lamp(v, c, share, t, head with { X = head.X * side }, Vector3.UnitZ, HeadFace, HeadHalo, 0.5f, 0.75f);
            Lamp(v, c, share, t, tail with { X = tail.X * side }, -Vector3.UnitZ, TailFace, TailHalo, 0.36f, 0.7f);
        }
        // the headlights' pool on the ground ahead, only in the dark
        var s = design.Shape;
        int centre = v.Count;
        Vector3 mid = new(0f, 0.04f, s.HalfLength + 3.2f);
        v.Add(mid); c.Add(Pool.WithAlpha(0.3f).ToColor32()); share.Add(0f);
        for (int i = 0; i < PoolRing; i++)
        {
            float a = -MathF.Tau * i / PoolRing; // clockwise seen from above
            v.Add(mid + new Vector3(MathF.Cos(a) * 1.7f, 0f, MathF.Sin(a) * 3.3f));
            c.Add(Pool.WithAlpha(0f).ToColor32()); share.Add(0f);
        }
        for (int i = 0; i < PoolRing; i++) { t.Add(centre); t.Add(centre + 1 + i); t.Add(centre + 1 + (i + 1) % PoolRing); }
        var mesh = new Mesh($"{design.Name} lights") { Vertices = v.ToArray(), Colors = c.ToArray(), Triangles = t.ToArray() };
        mesh.RecalculateBounds();
        return (mesh, share.ToArray());
    }

    /// <summary>One lamp facing <paramref name="outward"/> (+z or -z): its face, then its halo a little farther out.</summary>
    static void Lamp(List<Vector3> v, List<Color32> c, List<float> share, List<int> t, Vector3 at, Vector3 outward, Color face, Color halo, float radius, float haloAlpha)
    {
        Vector3 right = outward.Z > 0 ? -Vector3.UnitX : Vector3.UnitX;
        Vector3 up = Vector3.UnitY;
        int f = v.Count;
        float hw = 0.16f, hh = 0.07f;
        v.Add(at - right * hw - up * hh); v.Add(at - right * hw + up * hh); v.Add(at + right * hw + up * hh); v.Add(at + right * hw - up * hh);
        for (int i = 0; i < 4; i++) { c.Add(face.ToColor32()); share.Add(1f); }
        Wind(v, t, f, f + 1, f + 2, outward); Wind(v, t, f, f + 2, f + 3, outward);
        int centre = v.Count;
        Vector3 mid = at + outward * 0.02f;
        v.Add(mid); c.Add(halo.WithAlpha(haloAlpha).ToColor32()); share.Add(0.3f);
        for (int i = 0; i < Ring; i++)
        {
            float a = MathF.Tau * i / Ring;
            v.Add(mid + right * (MathF.Cos(a) * radius) + up * (MathF.Sin(a) * radius * 0.7f));
            c.Add(halo.WithAlpha(0f).ToColor32()); share.Add(0.3f);
        }
        for (int i = 0; i < Ring; i++) Wind(v, t, centre, centre + 1 + i, centre + 1 + (i + 1) % Ring, outward);
    }

    /// <summary>Adds a triangle wound clockwise as seen from <paramref name="outward"/>.</summary>
    static void Wind(List<Vector3> v, List<int> t, int a, int b, int c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), outward) >= 0f) { t.Add(a); t.Add(b); t.Add(c); }
        else { t.Add(a); t.Add(c); t.Add(b); }
    }
}
