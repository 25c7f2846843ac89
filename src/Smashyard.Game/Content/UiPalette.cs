using Smashyard.Engine;

namespace Smashyard.Game.Content;

/// <summary>The one palette the menu and the gameplay HUD are drawn in: dark steel, hazard orange, outlined type.</summary>
internal static class UiPalette
{
    public static readonly Color Steel = Color.Hex("#1C2029");
    public static readonly Color Hazard = Color.Hex("#F2A51A");
    public static readonly Color Go = Color.Hex("#3FAE49");
    public static readonly Color Rust = Color.Hex("#C2452D");
    public static readonly Color Slate = Color.Hex("#3A4252");
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color Text = Color.Hex("#F1EEE6");
    public static readonly Color Muted = Color.Hex("#A9AFBB");
    /// <summary>Read-outs and counters: a near-black pill under bright numbers.</summary>
    public static readonly Color Pill = Color.Hex("#12151B");
}
