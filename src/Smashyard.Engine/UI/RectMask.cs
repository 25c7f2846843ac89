namespace Smashyard.Engine;

/// <summary>Clips everything below its object to its rectangle (a button's shine strip, for one).</summary>
public sealed class RectMask : Component { }
