using Smashyard.Engine;

namespace Smashyard.Game.Audio;

/// <summary>
/// The looping tracks. Each is rendered into a wrapping buffer exactly a whole number of bars long, so
/// the loop point falls on a downbeat and release tails continue across it. Harmony is plain and the
/// drums sit back, so the loops stay pleasant on repeat.
/// </summary>
internal static class MusicRecipes
{
    /// <summary>Menu: a relaxed 96 bpm D major loop (D, Bm, G, A) with a soft pad, plucked arpeggio and light drums.</summary>
    public static SynthBuffer Menu()
    {
        var g = new BeatGrid(96f);
        const int bars = 8;
        var b = new SynthBuffer(g.Seconds(bars), wrap: true);
        int[] roots = { 50, 47, 43, 45 };
        int[][] shapes = { Chords.Major, Chords.Minor, Chords.Major, Chords.Major };
        var pad = ToneDesign.Of(Waveform.Saw, 0f, Envelope.Pad(0.6f, 0.9f), 0.07f);
        pad.CutoffStart = 900f; pad.CutoffEnd = 1300f; pad.DetuneCents = 9f;
        var pluck = ToneDesign.Of(Waveform.Triangle, 0f, Envelope.Pluck(0.35f), 0.16f);
        var bass = ToneDesign.Of(Waveform.Triangle, 0f, new Envelope(0.01f, 0.3f, 0.6f, 0.2f), 0.32f);
        int[] arp = { 0, 2, 1, 2, 0, 2, 1, 2 };
        BarRenderer.Render(b, g, bars, 2f, (b, bar) =>
        {
            int c = bar % 4, root = roots[c];
            int[] shape = shapes[c];
            Chords.Play(b, g.At(0), g.Bar * 0.95f, root + 12, shape, pad, 0.6f);
            var bs = bass; bs.Hz = Oscillator.NoteHz(root - 12);
            Voices.Tone(b, g.At(0), g.Beat * 1.8f, bs);
            Voices.Tone(b, g.At(0, 2.5f), g.Beat * 1.2f, bs);
            for (int i = 0; i < 8; i++)
            {
                var p = pluck;
                p.Hz = Oscillator.NoteHz(root + 24 + shape[arp[i]]);
                p.Pan = (i % 2 == 0 ? -0.35f : 0.35f);
                // the second half of the loop lifts the arpeggio an octave on beat 4 for variety
                if (bar >= 4 && i >= 6) p.Hz *= 2f;
                Voices.Tone(b, g.At(0, i * 0.5f), 0.05f, p);
            }
            Voices.Kick(b, g.At(0), 0.45f);
            Voices.Kick(b, g.At(0, 2f), 0.35f);
            Voices.Snare(b, g.At(0, 1f), 0.16f, 300 + (uint)bar);
            Voices.Snare(b, g.At(0, 3f), 0.16f, 400 + (uint)bar);
            for (int h = 0; h < 8; h++) Voices.HiHat(b, g.At(0, h * 0.5f), h % 2 == 0 ? 0.07f : 0.045f, false, 0.3f, 500 + (uint)(bar * 8 + h));
        });
        b.SoftClip(1.1f);
        b.Normalize(0.7f);
        return b;
    }

    /// <summary>Gameplay: a driving 128 bpm A minor loop (Am, F, C, G) with an eighth-note bass, four-on-the-floor and a lead in the second half.</summary>
    public static SynthBuffer GamePlay()
    {
        var g = new BeatGrid(128f);
        const int bars = 8;
        var b = new SynthBuffer(g.Seconds(bars), wrap: true);
        int[] roots = { 45, 41, 48, 43 };
        int[][] shapes = { Chords.Minor, Chords.Major, Chords.Major, Chords.Major };
        var bass = ToneDesign.Of(Waveform.Saw, 0f, new Envelope(0.004f, 0.12f, 0.4f, 0.06f), 0.32f);
        bass.CutoffStart = 700f; bass.CutoffEnd = 350f; bass.Resonance = 1.2f;
        var stab = ToneDesign.Of(Waveform.Square, 0f, new Envelope(0.005f, 0.15f, 0.3f, 0.1f), 0.06f);
        stab.CutoffStart = 2200f; stab.CutoffEnd = 900f; stab.DetuneCents = 7f;
        var lead = ToneDesign.Of(Waveform.Pulse25, 0f, new Envelope(0.01f, 0.2f, 0.6f, 0.15f), 0.09f);
        lead.CutoffStart = 3000f; lead.CutoffEnd = 2000f; lead.VibratoHz = 5f; lead.VibratoCents = 12f;
        // scale degrees of A minor (MIDI) for a four-bar phrase answering itself
        int[] melody = { 69, 72, 71, 69, 67, 69, 64, -1, 65, 69, 67, 65, 64, 67, 69, -1 };
        BarRenderer.Render(b, g, bars, 1.5f, (b, bar) =>
        {
            int c = bar % 4, root = roots[c];
            for (int e = 0; e < 8; e++)
            {
                var bs = bass;
                bs.Hz = Oscillator.NoteHz(root - 12 + (e == 7 ? 12 : 0));
                Voices.Tone(b, g.At(0, e * 0.5f), g.Beat * 0.3f, bs);
            }
            Chords.Play(b, g.At(0, 0f), g.Beat * 0.4f, root + 12, shapes[c], stab, 0.5f);
            Chords.Play(b, g.At(0, 1.5f), g.Beat * 0.3f, root + 12, shapes[c], stab, 0.5f);
            Chords.Play(b, g.At(0, 3f), g.Beat * 0.4f, root + 12, shapes[c], stab, 0.5f);
            for (int k = 0; k < 4; k++) Voices.Kick(b, g.At(0, k), 0.55f);
            Voices.Snare(b, g.At(0, 1f), 0.3f, 600 + (uint)bar);
            Voices.Snare(b, g.At(0, 3f), 0.3f, 700 + (uint)bar);
            for (int h = 0; h < 16; h++) Voices.HiHat(b, g.At(0, h * 0.25f), h % 4 == 2 ? 0.09f : 0.05f, h % 8 == 6, 0.25f, 800 + (uint)(bar * 16 + h));
            if (bar >= 4)
            {
                for (int n = 0; n < 4; n++)
                {
                    int note = melody[(bar - 4) * 4 + n];
                    if (note < 0) continue;
                    var l = lead; l.Hz = Oscillator.NoteHz(note + 12);
                    Voices.Tone(b, g.At(0, n), g.Beat * 0.8f, l);
                }
            }
        });
        b.SoftClip(1.2f);
        b.Normalize(0.72f);
        return b;
    }

    /// <summary>Level success: a two-bar brass fanfare in C over a snare roll; the bar-2 cadence (F, G) leads back into bar 1's C.</summary>
    public static SynthBuffer SuccessFanfare()
    {
        var g = new BeatGrid(120f);
        var b = new SynthBuffer(g.Seconds(2), wrap: true);
        (float beat, int note, float hold)[] motif = { (0f, 67, 0.2f), (0.33f, 67, 0.2f), (0.66f, 67, 0.2f), (1f, 72, 0.9f), (2f, 76, 0.4f), (2.5f, 79, 1.2f) };
        foreach (var m in motif) Voices.Tone(b, g.At(0, m.beat), g.Beat * m.hold, SoundRecipes.Brass(Oscillator.NoteHz(m.note), 0.22f));
        var pad = SoundRecipes.Brass(0f, 0.09f);
        Chords.Play(b, g.At(0), g.Bar * 0.9f, 60, Chords.Major, pad);
        Chords.Play(b, g.At(1), g.Beat * 1.8f, 53, Chords.Major, pad);
        Chords.Play(b, g.At(1, 2f), g.Beat * 1.8f, 55, Chords.Major, pad);
        Voices.Tone(b, g.At(1, 0f), g.Beat * 0.9f, SoundRecipes.Brass(Oscillator.NoteHz(77), 0.2f));
        Voices.Tone(b, g.At(1, 1f), g.Beat * 0.9f, SoundRecipes.Brass(Oscillator.NoteHz(76), 0.2f));
        Voices.Tone(b, g.At(1, 2f), g.Beat * 0.9f, SoundRecipes.Brass(Oscillator.NoteHz(74), 0.2f));
        Voices.Tone(b, g.At(1, 3f), g.Beat * 0.9f, SoundRecipes.Brass(Oscillator.NoteHz(71), 0.2f));
        Voices.Kick(b, g.At(0), 0.5f);
        Voices.Kick(b, g.At(1), 0.45f);
        for (int i = 0; i < 16; i++) Voices.Snare(b, g.At(1, 2f + i * 0.125f), 0.05f + 0.012f * i, 900 + (uint)i);
        for (int i = 0; i < 8; i++) Voices.HiHat(b, g.At(0, i * 0.5f), 0.05f, false, 0.3f, 950 + (uint)i);
        b.SoftClip(1.1f);
        b.Normalize(0.8f);
        return b;
    }
}
