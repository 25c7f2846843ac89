using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// Makes an opponent's floating health bar readable without letting it clutter the view: coloured by the
/// health left (green, amber, red), faded out with distance, not drawn behind arena walls, within a few
/// metres of the lens (where it would fill the screen as a slab) or once the car is wrecked. Its scale
/// along z, which carries the health fraction, is left to the health script; this only reads it.
/// The HUD's name tags follow <see cref="Visible"/> and <see cref="Alpha"/>.
/// </summary>
public sealed class FloatingHealthBar : Script
{
    /// <summary>Closer than this to the camera (metres) the bar is not drawn.</summary>
    public float hideWithin = 5f;
    /// <summary>Fully opaque up to <see cref="fadeFrom"/> metres from the camera, gone at <see cref="fadeTo"/>.</summary>
    public float fadeFrom = 30f, fadeTo = 75f;
    /// <summary>Frames between wall checks (a ray from the lens to the bar); the result holds in between.</summary>
    public int wallCheckInterval = 3;

    /// <summary>Whether the bar (and its name tag) shows this frame.</summary>
    public bool Visible { get; private set; }
    /// <summary>Opacity from distance, 0..1 (0 while hidden).</summary>
    public float Alpha { get; private set; }
    /// <summary>True while the last wall check found a wall between the lens and the bar.</summary>
    public bool BehindWall { get; private set; }
    /// <summary>The opponent's name as the HUD shows it (made once).</summary>
    public string DisplayName { get; private set; } = "";
    /// <summary>The car's health script (on the bar's parent).</summary>
    public HealthScript? Health { get; private set; }

    static readonly Color Full = Color.Hex("#4CD964"), Half = Color.Hex("#FFC93C"), Low = Color.Hex("#FF4A3D");

    MeshRenderer? _renderer;
    Material? _material;
    Transform? _camera;
    int _frame;

    protected override void OnFirstFrame()
    {
        _renderer = GetComponent<MeshRenderer>();
        // its own see-through copy, so fading one bar leaves the others alone (made once)
        if (_renderer != null) { _material = _renderer.Material; if (_material != null) _material.Transparent = true; }
        Health = Transform.Parent?.Owner.GetComponent<HealthScript>();
        DisplayName = NameOf(Transform.Parent?.Owner.Name);
        _frame = (int)(StableSpread(Transform.Parent?.Owner.Name) % (uint)Math.Max(1, wallCheckInterval));
    }

    /// <summary>The car's object name without the template's "Opponent " prefix, in capitals.</summary>
    public static string NameOf(string? objectName)
    {
        var n = (objectName ?? "").Trim();
        if (n.StartsWith("Opponent ", StringComparison.Ordinal)) n = n["Opponent ".Length..];
        return n.Length == 0 ? "OPPONENT" : n.ToUpperInvariant();
    }

    /// <summary>Green at full health through amber at half to red near the end.</summary>
    public static Color ColorFor(float fraction)
    {
        float f = Mathf.Clamp01(fraction);
        return f > 0.5f ? Color.Lerp(Half, Full, (f - 0.5f) * 2f) : Color.Lerp(Low, Half, f * 2f);
    }

    static uint StableSpread(string? s)
    {
        uint h = 2166136261u;
        if (s != null) foreach (char c in s) h = (h ^ c) * 16777619u;
        return h;
    }

    /// <summary>Switched off (the wreck switches the bar off): nothing shows, so the name tag goes too.</summary>
    protected override void OnDisable() { Visible = false; Alpha = 0f; }

    /// <summary>After every frame (the chase camera has moved by now or moves one frame later; either is fine for a show/hide).</summary>
    protected override void OnAfterFrame()
    {
        if (_renderer == null) return;
        if (_camera == null || !_camera.IsAlive || !_camera.Owner.ActiveInHierarchy) _camera = Camera.Main?.Transform;
        var h = Health;
        bool wrecked = h != null && (h.IsWrecked || !h.IsAlive || !h.Enabled);
        float alpha;
        // time held at 0 is a replay over the frozen game: its stand-in cars carry no bars
        if (wrecked || Time.Scale == 0f) alpha = 0f;
        else if (_camera == null) alpha = 1f;
        else
        {
            var at = Transform.Position;
            var lens = _camera.Position;
            float d = Vector3.Distance(at, lens);
            alpha = d <= hideWithin ? 0f : 1f - Mathf.Clamp01((d - fadeFrom) / MathF.Max(0.01f, fadeTo - fadeFrom));
            if (alpha > 0f && ++_frame >= wallCheckInterval)
            {
                _frame = 0;
                BehindWall = WallBetween(lens, at, d);
            }
            if (BehindWall) alpha = 0f;
        }
        Alpha = alpha;
        Visible = alpha > 0.02f;
        _renderer.Enabled = Visible;
        if (Visible && _material != null)
        {
            float f = Transform.LocalScale.Z;
            var c = ColorFor(f);
            c = new Color(c.R, c.G, c.B, alpha);
            if (c != _material.Color) _material.Color = c;
        }
    }

    /// <summary>A static body (a wall, a building) on the line from the lens to the bar; cars do not hide it.</summary>
    static bool WallBetween(Vector3 lens, Vector3 at, float distance)
    {
        if (distance < 1e-3f || Runtime.Current.Physics is not PhysicsWorld world) return false;
        var dir = (at - lens) / distance;
        return world.Raycast(lens, dir, out var hit, distance - 0.5f, ~0, null) && hit.Body == null;
    }
}
