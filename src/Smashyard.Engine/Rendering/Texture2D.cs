namespace Smashyard.Engine;

/// <summary>A picture in memory (RGBA8, row 0 at the top). Back ends upload it when <see cref="Version"/> changes.</summary>
public sealed class Texture2D
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }
    public int Version { get; private set; }
    /// <summary>Nearest-neighbour sampling (crisp pixel art and masks) instead of bilinear.</summary>
    public bool PointFilter { get; set; }
    /// <summary>A back end's handle for the uploaded copy.</summary>
    public object? NativeHandle { get; set; }

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must have a positive size, not {width} x {height}");
        Width = width; Height = height; Name = name;
        Pixels = new Color32[width * height];
    }
    public Color32 GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    public void SetPixel(int x, int y, Color32 c) { if ((uint)x < (uint)Width && (uint)y < (uint)Height) Pixels[y * Width + x] = c; }
    /// <summary>Marks the pixels as changed so the back end uploads them again.</summary>
    public void Apply() => Version++;
    public override string ToString() => $"Texture2D '{Name}' {Width}x{Height}";
}
