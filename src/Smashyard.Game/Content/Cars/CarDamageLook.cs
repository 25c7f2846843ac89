using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// What the damage does to a car's paint and glass, and what healing gives back. Dented vertices lose
/// their paint to scratches (bare metal and dark scars, more the deeper the dent), soot spreads in
/// blotches from the engine bay as health falls, and the windows crack below a health fraction. When the
/// car's health rises (the racing and free-mode garage repairs, the revive) the dents are taken back in
/// proportion: a car that gets back half of the health it had lost keeps half of every dent. The wrecked
/// look shows a copy of the car's own dented body, caved in and burnt out. Follows the car's
/// <see cref="HealthScript"/> after every frame and repaints only when the health or a body mesh
/// changed; a car without one (garage and menu show cars) switches this off on its first frame.
/// </summary>
public sealed class CarDamageLook : Script, IPreparedAhead
{
    /// <summary>The dentable body meshes (the hull and the cabin), set by the model builder.</summary>
    public MeshFilter[] panels = Array.Empty<MeshFilter>();
    /// <summary>The cabin's crack lines (indices into <see cref="cabinPanel"/>'s mesh).</summary>
    public GlassCrack[] cracks = Array.Empty<GlassCrack>();
    public int cabinPanel = 1;
    /// <summary>The cabin's triangle lists with the first k windows' cracks (k = 0 .. cracks); null draws every crack line always.</summary>
    public int[][]? crackTriangles;
    /// <summary>Where the engine sits along the car (local z): soot gathers round it.</summary>
    public float engineZ;
    /// <summary>Top of the hull (local y): at the wreck, what stands above it caves in.</summary>
    public float hullTop;
    /// <summary>The wrecked look; while it shows, so does this car's own body, burnt out.</summary>
    public SceneObject? wrecked;
    /// <summary>The wrecked look's body and cabin objects: on the first frame they get copies of this car's own panels.</summary>
    public MeshFilter[] wreckPanels = Array.Empty<MeshFilter>();

    /// <summary>Displacement (metres) from which a vertex counts as scratched, and at which it is bare.</summary>
    public const float ScratchFrom = 0.012f, ScratchFull = 0.1f;

    static readonly Color BareMetal = Color.Hex("#A3A39E");
    static readonly Color Scar = Color.Hex("#3A3430");
    static readonly Color Soot = Color.Hex("#15120F");
    static readonly Color Crack = Color.Hex("#E4ECF2");
    static readonly Color Ember = Color.Hex("#FF6A1F");
    static readonly Color32 HeadLamp = CarBodyMeshes.HeadLamp.ToColor32(), TailLamp = CarBodyMeshes.TailLamp.ToColor32();

    HealthScript? _health;
    Vector3[][] _rest = Array.Empty<Vector3[]>();
    Color32[][] _paint = Array.Empty<Color32[]>();
    float[][] _blotch = Array.Empty<float[]>();
    float[][] _grain = Array.Empty<float[]>();
    int[] _seen = Array.Empty<int>();
    float _shown = 1f;
    bool _burnt;
    int _paintedFrame = int.MinValue / 2;
    /// <summary>Frames between repaints that follow dents alone (a change of health repaints at once).</summary>
    const int RepaintEvery = 6;

    /// <summary>The health fraction the look last showed (0..1).</summary>
    public float ShownFraction => _shown;
    /// <summary>The body's rest shape, per panel, as recorded on the first frame.</summary>
    public ReadOnlySpan<Vector3> RestShape(int panel) => _rest[panel];

    /// <summary>
    /// On the first frame: the rest shape and the paint, before anything has hit the car, unless
    /// <see cref="PrepareAhead"/> took them while the car waited switched off and its panels are unchanged since.
    /// </summary>
    protected override void OnFirstFrame()
    {
        _health = GetComponent<HealthScript>();
        if (_health == null || panels.Length == 0) { Enabled = false; return; }
        if (!_prepared || PanelsEditedSincePrepared()) TakeRestShape();
        _prepared = false;
        _shown = 1f;
    }

    bool _prepared;

    /// <summary>
    /// The first frame's work done ahead, for a car built switched off until its wave is released: the car's
    /// own panel meshes, their rest shape, paint and noise tables and the wreck's copies are made while the
    /// level loads instead of in the frame that switches a whole wave on. Nothing can hit a switched-off car,
    /// so the result is the one the first frame would take; a panel edited in between is taken again then.
    /// </summary>
    public void PrepareAhead()
    {
        if (_prepared || _health != null || panels.Length == 0 || GetComponent<HealthScript>() == null) return;
        TakeRestShape();
        _prepared = true;
    }

    bool PanelsEditedSincePrepared()
    {
        if (_taken.Length != panels.Length) return true;
        for (int i = 0; i < panels.Length; i++)
        {
            var m = panels[i].SharedMesh;
            // a mesh's version only counts its own edits: a replaced mesh may carry the same number
            if (!ReferenceEquals(m, _taken[i]) || (m != null && m.Version != _seen[i])) return true;
        }
        return false;
    }

    // the panel meshes the rest shape was taken from
    Mesh?[] _taken = Array.Empty<Mesh?>();

    void TakeRestShape()
    {
        int n = panels.Length;
        _rest = new Vector3[n][]; _paint = new Color32[n][]; _blotch = new float[n][]; _grain = new float[n][];
        _seen = new int[n];
        _taken = new Mesh?[n];
        for (int i = 0; i < n; i++)
        {
            var mesh = panels[i].Mesh; // this car's own copy, the one the deformer dents
            _taken[i] = mesh;
            var v = mesh?.Vertices ?? Array.Empty<Vector3>();
            _rest[i] = (Vector3[])v.Clone();
            _paint[i] = mesh != null && mesh.Colors.Length == v.Length ? (Color32[])mesh.Colors.Clone() : new Color32[v.Length];
            _blotch[i] = new float[v.Length]; _grain[i] = new float[v.Length];
            for (int j = 0; j < v.Length; j++)
            {
                var p = v[j];
                // coarse cells give soot blotches a hand wide; the exact position gives scratches their grain
                _blotch[i][j] = MeshKit.Hash(new Vector3(MathF.Round(p.X * 2.6f), MathF.Round(p.Y * 2.6f), MathF.Round(p.Z * 2.6f)), 41);
                _grain[i][j] = MeshKit.Hash(p, 43);
            }
            if (i == cabinPanel && mesh != null) ShowCracks(mesh, 0);
            _seen[i] = mesh?.Version ?? 0;
            // the wreck gets copies of these meshes, which take the car's shape at the moment it is wrecked
            if (i < wreckPanels.Length && wreckPanels[i] != null && mesh != null)
            {
                wreckPanels[i].Mesh = mesh.Clone(mesh.Name + " (wreck)");
                wreckPanels[i].Owner.SetActive(true);
            }
        }
    }

    /// <summary>After every frame: healing takes dents back; a change of health or of a panel repaints.</summary>
    protected override void OnAfterFrame()
    {
        if (_health == null) return;
        float f = Fraction(_health);
        bool healthChanged = f != _shown;
        bool dirty = healthChanged;
        if (f > _shown + 1e-4f) TakeBackDents((1f - f) / (1f - _shown));
        for (int i = 0; i < panels.Length && !dirty; i++)
        {
            var mesh = panels[i].SharedMesh;
            if (mesh != null && mesh.Version != _seen[i]) dirty = true;
        }
        _shown = f;
        // a car pushed against another dents again every physics step; its paint need not follow every one
        if (dirty && (healthChanged || Time.FrameCount - _paintedFrame >= RepaintEvery)) Paint(f);
        bool burnt = wrecked != null && wrecked.ActiveSelf;
        if (burnt && !_burnt) Burn();
        _burnt = burnt;
    }

    /// <summary>
    /// The wrecked look takes the body as it is now, dents and all, caves the cabin and roof in onto the hull,
    /// buckles the panels and burns the paint black with a few embers, every window cracked. The intact
    /// body keeps its shape, so a revived car comes back as it was before the wreck.
    /// </summary>
    void Burn()
    {
        for (int i = 0; i < panels.Length && i < wreckPanels.Length; i++)
        {
            var from = panels[i].SharedMesh;
            var to = wreckPanels[i]?.SharedMesh;
            if (from == null || to == null || ReferenceEquals(from, to) || to.Vertices.Length != from.Vertices.Length) continue;
            var v = to.Vertices; var col = to.Colors; var rest = _rest[i]; var blotch = _blotch[i]; var grain = _grain[i];
            Array.Copy(from.Vertices, v, v.Length);
            int n = Math.Min(Math.Min(v.Length, rest.Length), col.Length);
            for (int j = 0; j < n; j++)
            {
                var p = rest[j];
                float above = MathF.Max(0f, p.Y - hullTop);
                // hashed on the rest place, so vertices that share a corner buckle together and no gap opens
                var buckle = new Vector3(MeshKit.Hash(p, 1) - 0.5f, MeshKit.Hash(p, 2) - 0.5f, MeshKit.Hash(p, 3) - 0.5f) * 0.07f;
                v[j] += new Vector3(0f, -above * 0.3f, 0f) + buckle;
                var c = Color.Lerp(_paint[i][j].ToColor(), Soot, blotch[j] < 0.7f ? 0.92f : 0.8f);
                if (grain[j] > 0.97f) c = Color.Lerp(c, Ember, 0.65f);
                col[j] = c.ToColor32();
            }
            if (i == cabinPanel)
            {
                foreach (var crack in cracks)
                    for (int j = crack.Start; j < Math.Min(crack.Start + crack.Count, n); j++) col[j] = Crack.ToColor32();
                ShowCracks(to, cracks.Length);
            }
            to.RecalculateBounds();
            to.MarkChanged();
        }
    }

    static float Fraction(HealthScript h)
    {
        // a car held switched off since it was built (the racing garage's next opponent) has no health yet: it is whole
        if (!h.HasStarted || !(h.startingHealth > 0f)) return 1f;
        float f = h.currentHealth / h.startingHealth;
        return float.IsFinite(f) ? Math.Clamp(f, 0f, 1f) : 1f;
    }

    /// <summary>Every vertex keeps <paramref name="keep"/> of its way from its rest place.</summary>
    void TakeBackDents(float keep)
    {
        keep = Math.Clamp(keep, 0f, 1f);
        for (int i = 0; i < panels.Length; i++)
        {
            var mesh = panels[i].SharedMesh;
            if (mesh == null) continue;
            var v = mesh.Vertices; var rest = _rest[i];
            int n = Math.Min(v.Length, rest.Length);
            for (int j = 0; j < n; j++) v[j] = rest[j] + (v[j] - rest[j]) * keep;
            mesh.RecalculateBounds();
            mesh.MarkChanged();
        }
    }

    /// <summary>Paints scratches, soot and cracks for health fraction <paramref name="f"/> and the dents as they are now.</summary>
    void Paint(float f)
    {
        _paintedFrame = Time.FrameCount;
        float wear = 1f - f;
        // soot starts once about a third of the health is gone and covers most of the body near the end
        float soot = Smooth(0.3f, 0.97f, wear);
        for (int i = 0; i < panels.Length; i++)
        {
            var mesh = panels[i].SharedMesh;
            if (mesh == null) continue;
            var v = mesh.Vertices; var col = mesh.Colors;
            var rest = _rest[i]; var paint = _paint[i]; var blotch = _blotch[i]; var grain = _grain[i];
            int n = Math.Min(Math.Min(v.Length, rest.Length), col.Length);
            for (int j = 0; j < n; j++)
            {
                // the lamps stay lit: soot on them would put the lights out long before the wreck
                if (paint[j].Equals(HeadLamp) || paint[j].Equals(TailLamp)) { col[j] = paint[j]; continue; }
                Color c = paint[j].ToColor();
                float dent = Smooth(ScratchFrom, ScratchFull, Vector3.Distance(v[j], rest[j]));
                if (dent > 0f) c = Color.Lerp(c, grain[j] > 0.45f ? BareMetal : Scar, dent * 0.85f);
                float nearEngine = 1f - Math.Clamp(MathF.Abs(rest[j].Z - engineZ) / 1.6f, 0f, 1f);
                float threshold = soot * (0.55f + 0.45f * nearEngine);
                float s = blotch[j] < threshold ? soot * 0.88f : soot * 0.3f;
                s += dent * wear * 0.35f;
                if (s > 0f) c = Color.Lerp(c, Soot, MathF.Min(s, 0.92f));
                col[j] = c.ToColor32();
            }
            if (i == cabinPanel)
            {
                int shown = 0;
                foreach (var crack in cracks)
                {
                    if (!(f < crack.Below)) continue;
                    shown++;
                    int end = Math.Min(crack.Start + crack.Count, n);
                    for (int j = crack.Start; j < end; j++) col[j] = Crack.ToColor32();
                }
                ShowCracks(mesh, shown);
            }
            mesh.MarkChanged();
            _seen[i] = mesh.Version;
        }
    }

    /// <summary>Draws the first <paramref name="windows"/> windows' crack lines and none of the others.</summary>
    void ShowCracks(Mesh cabin, int windows)
    {
        var sets = crackTriangles;
        if (sets == null || sets.Length == 0) return;
        var t = sets[Math.Clamp(windows, 0, sets.Length - 1)];
        if (!ReferenceEquals(cabin.Triangles, t)) { cabin.Triangles = t; cabin.MarkChanged(); }
    }

    static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
