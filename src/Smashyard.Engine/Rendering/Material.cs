namespace Smashyard.Engine;

/// <summary>Surface look: colour, optional texture, vertex colours and named float properties (such as "_Rotation").</summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    public bool VertexColors { get; set; }
    /// <summary>Ignores lighting (skies, effects, glowing lamps).</summary>
    public bool Unlit { get; set; }
    public bool Transparent { get; set; }
    /// <summary>A sky material: drawn behind everything (see the sky renderer for its properties).</summary>
    public bool IsSky { get; set; }
    public Color SkyTop { get; set; } = new(0.35f, 0.55f, 0.9f);
    public Color SkyHorizon { get; set; } = new(0.8f, 0.88f, 0.95f);
    public Color SkyBottom { get; set; } = new(0.55f, 0.55f, 0.5f);
    public bool Stars { get; set; }
    public int Version { get; private set; }

    public Material(string name = "material") { Name = name; }
    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public Material Clone() 
    {
        var m = new Material(Name) { Color = Color, Texture = Texture, VertexColors = VertexColors, Unlit = Unlit, Transparent = Transparent, IsSky = IsSky, SkyTop = SkyTop, SkyHorizon = SkyHorizon, SkyBottom = SkyBottom, Stars = Stars };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        return m;
    }
}
