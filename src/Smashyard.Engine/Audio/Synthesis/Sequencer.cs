namespace Smashyard.Engine;

/// <summary>Beat arithmetic for music: places notes on a tempo grid.</summary>
public readonly struct BeatGrid
{
    public readonly float Bpm;
    public BeatGrid(float bpm) { Bpm = bpm; }
    public float Beat => 60f / Bpm;
    public float Bar => Beat * 4f;
    /// <summary>Seconds at bar <paramref name="bar"/>, beat <paramref name="beat"/> (fractions allowed).</summary>
    public float At(int bar, float beat = 0f) => bar * Bar + beat * Beat;
    public float Seconds(int bars) => bars * Bar;
}

/// <summary>Chord helpers on MIDI note numbers.</summary>
public static class Chords
{
    public static readonly int[] Major = { 0, 4, 7 };
    public static readonly int[] Minor = { 0, 3, 7 };
    public static readonly int[] Major7 = { 0, 4, 7, 11 };
    public static readonly int[] Minor7 = { 0, 3, 7, 10 };

    /// <summary>Adds each chord tone as a note (<paramref name="tone"/> sets the sound; its pitch is replaced).</summary>
    public static void Play(SynthBuffer buf, float start, float hold, int rootMidi, int[] shape, ToneDesign tone, float spread = 0.5f)
    {
        for (int i = 0; i < shape.Length; i++)
        {
            var s = tone;
            s.Hz = Oscillator.NoteHz(rootMidi + shape[i]);
            s.Pan = shape.Length > 1 ? spread * (2f * i / (shape.Length - 1) - 1f) : 0f;
            Voices.Tone(buf, start, hold, s);
        }
    }
}

/// <summary>Renders music bar by bar on all cores, then mixes the bars in order (the result does not depend on thread timing).</summary>
public static class BarRenderer
{
    /// <param name="renderBar">Draws bar <c>i</c> into a fresh buffer whose time 0 is that bar's downbeat.</param>
    /// <param name="tail">Extra seconds after each bar for release tails.</param>
    public static void Render(SynthBuffer target, BeatGrid grid, int bars, float tail, Action<SynthBuffer, int> renderBar)
    {
        var parts = new SynthBuffer[bars];
        Parallel.For(0, bars, i =>
        {
            var local = new SynthBuffer(grid.Bar + tail, wrap: false, target.SampleRate);
            renderBar(local, i);
            parts[i] = local;
        });
        for (int i = 0; i < bars; i++) target.Mix(parts[i], grid.At(i));
    }
}
