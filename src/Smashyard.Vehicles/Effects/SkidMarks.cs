using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>
/// The scene's skid-mark strips: one mesh on the object tagged "Skidmark" holding a ring of quads. Each
/// sliding wheel extends its strip by a quad once it has moved far enough; the oldest marks are reused
/// when the ring is full, and marks older than the runtime's <see cref="SkidMarkSettings.Lifetime"/> fade
/// out and go. Fixed-size arrays, so laying and fading marks allocates nothing.
/// </summary>
public sealed class SkidMarks : Script
{
    public const string SkidmarkTag = "Skidmark";
    /// <summary>The largest ring (the ring's size is <see cref="SkidMarkSettings.Quads"/>).</summary>
    public const int MaxQuads = 1024;
    /// <summary>Strip width (m) and the distance a wheel moves before a new quad.</summary>
    public float width = 0.28f, segmentLength = 0.3f;
    /// <summary>How often (game seconds) fading marks are brought up to date: a fade in steps, not a mesh upload every frame.</summary>
    const float FadeStep = 0.1f;

    Vector3[] _verts = Array.Empty<Vector3>(), _normals = Array.Empty<Vector3>();
    Color32[] _colors = Array.Empty<Color32>();
    int[] _tris = Array.Empty<int>();
    // the end of each quad (its far edge) so the next quad of the same strip joins it
    Vector3[] _endLeft = Array.Empty<Vector3>(), _endRight = Array.Empty<Vector3>(), _endCentre = Array.Empty<Vector3>();
    float[] _laidAt = Array.Empty<float>();
    byte[] _alpha = Array.Empty<byte>();
    int _capacity;
    // quads are numbered as they are laid; quad n lives in slot n % capacity while n is in [_oldest, _laid)
    int _laid, _oldest;
    int _settingsVersion = -1;
    float _lifetime = float.PositiveInfinity, _nextFade;
    bool _dirty, _touchedAll = true;
    int _touchedFrom = 1, _touchedTo;
    Mesh? _mesh;
    // a box around every corner written since the ring was made: it only grows (faded quads collapse onto a
    // corner inside it), so it always holds what is drawn, without a walk over the whole ring each frame
    Vector3 _min = new(float.PositiveInfinity), _max = new(float.NegativeInfinity);

    /// <summary>Quads laid since creation.</summary>
    public int QuadsLaid { get; private set; }
    /// <summary>Quads in the ring now (strip starts included), at most <see cref="Capacity"/>.</summary>
    public int LiveQuads => _laid - _oldest;
    /// <summary>The ring's size.</summary>
    public int Capacity => _capacity;
    public Mesh? Mesh => _mesh;

    /// <summary>The active skid-mark strip of the scene; creates the tagged object when the scene has none.</summary>
    public static SkidMarks FindOrCreate()
    {
        var o = SceneObject.FindWithTag(SkidmarkTag);
        if (o == null) o = new SceneObject("Skidmarks") { Tag = SkidmarkTag };
        return o.GetComponent<SkidMarks>() ?? o.AddComponent<SkidMarks>();
    }

    protected override void OnCreate()
    {
        _mesh = new Mesh("skid marks");
        Configure();
        var mf = Owner.GetComponent<MeshFilter>() ?? Owner.AddComponent<MeshFilter>();
        mf.Mesh = _mesh;
        if (Owner.GetComponent<MeshRenderer>() == null)
            Owner.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("skid marks") { VertexColors = true, Transparent = true, Unlit = true });
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>Takes the runtime's settings: a new ring size builds the arrays anew (the marks go), a new lifetime applies to the marks there are.</summary>
    void Configure()
    {
        var s = SkidMarkSettings.Current;
        _settingsVersion = s.Version;
        _lifetime = s.Lifetime;
        _nextFade = 0f;
        if (s.Quads == _capacity || _mesh == null) return;
        int n = _capacity = s.Quads;
        _verts = new Vector3[n * 4]; _normals = new Vector3[n * 4]; _colors = new Color32[n * 4]; _tris = new int[n * 12];
        _endLeft = new Vector3[n]; _endRight = new Vector3[n]; _endCentre = new Vector3[n];
        _laidAt = new float[n]; _alpha = new byte[n];
        for (int q = 0; q < n; q++)
        {
            // both windings: the strip shows whichever way the renderer culls
            int v = q * 4, i = q * 12;
            _tris[i] = v; _tris[i + 1] = v + 2; _tris[i + 2] = v + 1;
            _tris[i + 3] = v + 1; _tris[i + 4] = v + 2; _tris[i + 5] = v + 3;
            _tris[i + 6] = v; _tris[i + 7] = v + 1; _tris[i + 8] = v + 2;
            _tris[i + 9] = v + 1; _tris[i + 10] = v + 3; _tris[i + 11] = v + 2;
        }
        // numbers laid before stay out of the new ring, so a wheel's last quad starts a new strip
        _oldest = _laid;
        _min = new Vector3(float.PositiveInfinity); _max = new Vector3(float.NegativeInfinity);
        _mesh.Vertices = _verts; _mesh.Normals = _normals; _mesh.Colors = _colors; _mesh.Triangles = _tris;
        _dirty = true; _touchedAll = true;
    }

    /// <summary>
    /// Extends a strip. <paramref name="last"/> is the quad this wheel laid before (-1 starts a new strip);
    /// returns the number to pass next time (the same one while the wheel has not moved far enough). A quad
    /// that has been reused or has faded out starts a new strip.
    /// </summary>
    public int Add(int last, Vector3 point, Vector3 normal, Vector3 side, float intensity)
    {
        if (_capacity == 0) return -1;
        var lift = point + normal * 0.02f; // above the floor, against z-fighting
        var half = side * (width * 0.5f);
        if (last < _oldest || last >= _laid)
        {
            // a strip starts as a zero-length quad whose far edge is here
            int n = Next(out int s);
            _endLeft[s] = lift - half; _endRight[s] = lift + half; _endCentre[s] = lift;
            Write(s, lift - half, lift + half, lift - half, lift + half, normal, 0);
            return n;
        }
        int ls = last % _capacity;
        float moved = Vector3.DistanceSquared(_endCentre[ls], lift);
        if (moved < segmentLength * segmentLength) return last;
        if (moved > 9f) return Add(-1, point, normal, side, intensity); // a jump: start over
        Vector3 l0 = _endLeft[ls], r0 = _endRight[ls];
        int q = Next(out int qs);
        byte a = (byte)(Math.Clamp(intensity, 0f, 1f) * 190f);
        Write(qs, l0, r0, lift - half, lift + half, normal, a);
        _endLeft[qs] = lift - half; _endRight[qs] = lift + half; _endCentre[qs] = lift;
        QuadsLaid++;
        return q;
    }

    /// <summary>The next quad's number and slot; the oldest quad leaves the ring when it is full.</summary>
    int Next(out int slot)
    {
        int n = _laid++;
        if (_laid - _oldest > _capacity) _oldest++;
        slot = n % _capacity;
        _laidAt[slot] = Time.Now;
        return n;
    }

    void Write(int q, Vector3 l0, Vector3 r0, Vector3 l1, Vector3 r1, Vector3 normal, byte alpha)
    {
        int v = q * 4;
        _verts[v] = l0; _verts[v + 1] = r0; _verts[v + 2] = l1; _verts[v + 3] = r1;
        _min = Vector3.Min(Vector3.Min(_min, Vector3.Min(l0, r0)), Vector3.Min(l1, r1));
        _max = Vector3.Max(Vector3.Max(_max, Vector3.Max(l0, r0)), Vector3.Max(l1, r1));
        _alpha[q] = alpha;
        var c = new Color32(20, 20, 20, alpha);
        for (int i = 0; i < 4; i++) { _normals[v + i] = normal; _colors[v + i] = c; }
        Touch(q);
    }

    // the ring slots edited since the renderer last took the mesh (empty when _touchedFrom > _touchedTo)
    void Touch(int slot)
    {
        if (_touchedFrom > _touchedTo) _touchedFrom = _touchedTo = slot;
        else { _touchedFrom = Math.Min(_touchedFrom, slot); _touchedTo = Math.Max(_touchedTo, slot); }
        _dirty = true;
    }

    /// <summary>
    /// After every frame: takes changed settings, fades the marks near the end of their life and drops the
    /// ones past it (a few times a second), then hands the frame's changes to the renderer at once.
    /// </summary>
    protected override void OnAfterFrame()
    {
        if (_mesh == null) return;
        if (SkidMarkSettings.Current.Version != _settingsVersion) Configure();
        if (!float.IsPositiveInfinity(_lifetime) && _laid > _oldest && Time.Now >= _nextFade)
        {
            _nextFade = Time.Now + FadeStep;
            Age(Time.Now);
        }
        if (!_dirty) return;
        _dirty = false;
        _mesh.SetBounds(_min.X <= _max.X ? Bounds.FromMinMax(_min, _max) : default);
        // only the slots written this frame go up again (a new ring goes up whole)
        if (_touchedAll || _touchedFrom > _touchedTo) _mesh.MarkChanged();
        else _mesh.MarkChanged(_touchedFrom * 4, (_touchedTo - _touchedFrom + 1) * 4);
        _touchedAll = false; _touchedFrom = 1; _touchedTo = 0;
    }

    void Age(float now)
    {
        float fade = MathF.Min(3f, _lifetime * 0.25f);
        // marks are laid in time order, so the old ones are at the ring's tail: stop at the first one not yet fading
        for (int n = _oldest; n < _laid; n++)
        {
            int s = n % _capacity;
            float left = _lifetime - (now - _laidAt[s]);
            if (left > fade) break;
            int v = s * 4;
            if (left <= 0f)
            {
                // gone: a zero-area quad draws nothing
                _verts[v + 1] = _verts[v + 2] = _verts[v + 3] = _verts[v];
                _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = default;
                _oldest = n + 1;
            }
            else
            {
                var c = new Color32(20, 20, 20, (byte)(_alpha[s] * left / fade));
                _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = c;
            }
            Touch(s);
        }
    }
}
