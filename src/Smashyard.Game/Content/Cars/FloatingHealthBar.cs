using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// Keeps an opponent's floating health bar out of the lens: within a few metres of the main camera (a car
/// right behind the player's, between it and the chase camera) the bar would fill the screen as a green
/// slab, so it is not drawn there. Its scale, which carries the health fraction, is left alone.
/// </summary>
internal sealed class FloatingHealthBar : Script
{
    /// <summary>Closer than this to the camera (metres) the bar is not drawn.</summary>
    public float hideWithin = 5f;
    MeshRenderer? _renderer;
    Transform? _camera;

    protected override void OnFirstFrame() => _renderer = GetComponent<MeshRenderer>();

    /// <summary>After every frame (the chase camera has moved by now or moves one frame later; either is fine for a show/hide).</summary>
    protected override void OnAfterFrame()
    {
        if (_renderer == null) return;
        if (_camera == null || !_camera.IsAlive || !_camera.Owner.ActiveInHierarchy) _camera = Camera.Main?.Transform;
        if (_camera == null) { _renderer.Enabled = true; return; }
        float near = hideWithin * hideWithin;
        _renderer.Enabled = System.Numerics.Vector3.DistanceSquared(Transform.Position, _camera.Position) > near;
    }
}
