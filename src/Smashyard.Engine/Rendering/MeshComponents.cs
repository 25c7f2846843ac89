namespace Smashyard.Engine;

/// <summary>Holds the mesh of an object. <see cref="Mesh"/> gives this object its own copy on first use (for deformation).</summary>
public sealed class MeshFilter : Component
{
    Mesh? _shared;
    Mesh? _own;
    public Mesh? SharedMesh { get => _own ?? _shared; set { _shared = value; _own = null; } }
    /// <summary>This object's own mesh: copied from the shared one on first access, so editing it dents only this object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_own == null && _shared != null) _own = _shared.Clone(_shared.Name + " (instance)");
            return _own;
        }
        set { _own = value; }
    }
    public bool HasOwnMesh => _own != null;
}

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with a material.</summary>
public sealed class MeshRenderer : Component
{
    Material? _shared;
    Material? _own;
    public bool Enabled { get; set; } = true;
    /// <summary>Marks geometry that never moves, so the renderer can merge it into static batches.</summary>
    public bool IsStatic { get => _static; set { if (_static != value) { _static = value; if (IsAlive) Owner.Runtime.StaticSetVersion++; } } }
    bool _static;
    /// <summary>A back end's per-renderer data (bounds cache).</summary>
    public object? NativeHandle { get; set; }
    public Material? SharedMaterial { get => _own ?? _shared; set { _shared = value; _own = null; } }
    /// <summary>This object's own material (copied from the shared one on first access).</summary>
    public Material? Material
    {
        get
        {
            if (_own == null && _shared != null) _own = _shared.Clone();
            return _own;
        }
        set => _own = value;
    }

    protected override void OnActiveChanged(bool active)
    {
        var list = Owner.Runtime.ActiveRenderers;
        if (active) { if (!list.Contains(this)) list.Add(this); }
        else list.Remove(this);
        if (_static) Owner.Runtime.StaticSetVersion++;
    }
    protected override void OnRemoved()
    {
        if (Owner.Runtime.ActiveRenderers.Remove(this) && _static) Owner.Runtime.StaticSetVersion++;
    }
}

public enum CameraClear { Sky, SolidColor, DepthOnly }

/// <summary>A view into the scene. Cameras draw in ascending <see cref="Depth"/>; the viewport is normalized (0..1, y down).</summary>
public sealed class Camera : Component
{
    public bool Enabled { get; set; } = true;
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = new(0.2f, 0.25f, 0.3f);
    /// <summary>Mirror the image left-right (rear-view mirrors).</summary>
    public bool Mirror { get; set; }
    public bool IsActive => Enabled && IsAlive && Owner.ActiveInHierarchy;

    protected override void OnActiveChanged(bool active)
    {
        var list = Owner.Runtime.ActiveCameras;
        if (active) { if (!list.Contains(this)) list.Add(this); }
        else list.Remove(this);
    }
    protected override void OnRemoved() => Owner.Runtime.ActiveCameras.Remove(this);
    /// <summary>The first active camera on an object tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            var o = SceneObject.FindWithTag("MainCamera");
            return o?.GetComponent<Camera>();
        }
    }
}

/// <summary>Scene-wide lighting and atmosphere of the current runtime.</summary>
public static class RenderSettings
{
    static RenderEnvironment S => Runtime.Current.RenderEnvironment;
    public static System.Numerics.Vector3 SunDirection { get => S.SunDirection; set => S.SunDirection = value; }
    public static Color SunColor { get => S.SunColor; set => S.SunColor = value; }
    public static Color AmbientColor { get => S.AmbientColor; set => S.AmbientColor = value; }
    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float FogStart { get => S.FogStart; set => S.FogStart = value; }
    public static float FogEnd { get => S.FogEnd; set => S.FogEnd = value; }
    /// <summary>The sky material drawn behind everything ("_Rotation" turns it, in degrees).</summary>
    public static Material? Skybox { get => S.Skybox; set => S.Skybox = value; }
}

/// <summary>One runtime's lighting and atmosphere (see <see cref="RenderSettings"/>).</summary>
public sealed class RenderEnvironment
{
    public System.Numerics.Vector3 SunDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.4f, -1f, 0.3f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.5f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 300f;
    public Material? Skybox { get; set; }
    float _particleDensity = 1f;
    /// <summary>Share of the particles emitters spawn (a player's graphics option; 1 is all of them).</summary>
    public float ParticleDensity { get => _particleDensity; set => _particleDensity = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Whether the scene's cheap shadows (the patches under cars) are drawn.</summary>
    public bool Shadows { get; set; } = true;
}
