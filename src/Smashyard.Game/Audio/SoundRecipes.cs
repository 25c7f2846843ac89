using Smashyard.Engine;

namespace Smashyard.Game.Audio;

/// <summary>
/// The game's effect sounds, each made from tones and noise. The clip names come from an older game
/// about animals; here they stand for what a car-combat game needs (crashes, wrecks, engines, horns).
/// </summary>
internal static class SoundRecipes
{
    /// <summary>A 1.5 s engine loop (driving at speed, or idling).</summary>
    public static SynthBuffer Engine(float rpm, float roughness, float brightness, uint seed)
    {
        var b = EngineLoop.Render(1.5f, rpm, roughness, brightness, seed);
        b.Normalize(0.7f);
        return b;
    }

    /// <summary>A short, crisp UI tick: a bright transient over a tiny pitched body.</summary>
    public static SynthBuffer ButtonClick()
    {
        var b = new SynthBuffer(0.09f);
        var body = ToneDesign.Of(Waveform.Sine, 1800f, Envelope.Pluck(0.035f, 0.0005f), 0.55f);
        body.EndHz = 1100f;
        Voices.Tone(b, 0f, 0f, body);
        Voices.Noise(b, 0f, 0f, Envelope.Pluck(0.008f, 0.0003f), 0.5f, BiquadKind.HighPass, 5000f, 4000f, seed: 3);
        b.FadeEdges(0.001f);
        b.Normalize(0.8f);
        return b;
    }

    /// <summary>Car-on-car impact: a low thud, metal panel ring-out and a little glass.</summary>
    public static SynthBuffer Crash(uint seed, float size = 1f)
    {
        var b = new SynthBuffer(0.9f * size + 0.3f);
        var rnd = new NoiseSource(seed);
        Voices.Noise(b, 0f, 0f, Envelope.Pluck(0.25f * size, 0.001f), 1.0f, BiquadKind.LowPass, 2400f, 200f, 0.9f, 0f, seed);
        var thud = ToneDesign.Of(Waveform.Sine, 95f + 20f * rnd.Next(), Envelope.Pluck(0.22f * size), 0.8f);
        thud.EndHz = 45f;
        Voices.Tone(b, 0f, 0f, thud);
        // inharmonic panel modes ring a little longer than the hit
        float[] modes = { 410f, 1130f, 1770f, 2630f };
        for (int i = 0; i < modes.Length; i++)
        {
            float f = modes[i] * (1f + 0.08f * rnd.Next());
            Voices.Noise(b, 0.003f * i, 0f, Envelope.Pluck((0.35f - 0.05f * i) * size, 0.001f), 0.9f, BiquadKind.BandPass, f, f * 0.97f, 14f, 0.3f * rnd.Next(), seed + (uint)i * 17);
        }
        for (int i = 0; i < 4; i++)
        {
            float at = 0.02f + 0.12f * (rnd.Next() * 0.5f + 0.5f);
            var ping = ToneDesign.Of(Waveform.Sine, 3800f + 1800f * rnd.Next(), Envelope.Pluck(0.05f), 0.08f);
            ping.Pan = rnd.Next() * 0.7f;
            Voices.Tone(b, at, 0f, ping);
        }
        b.FadeEdges(0.002f);
        b.SoftClip(1.3f);
        b.Normalize(0.85f);
        return b;
    }

    /// <summary>A wrecked car: a boom with a falling sub, crackle and debris.</summary>
    public static SynthBuffer Explosion(uint seed, float size = 1f)
    {
        float len = 1.4f + 0.8f * size;
        var b = new SynthBuffer(len);
        var rnd = new NoiseSource(seed);
        Voices.Noise(b, 0f, 0.05f, new Envelope(0.004f, 0.6f * size, 0.15f, 0.9f * size), 1.2f, BiquadKind.LowPass, 1600f, 120f, 0.8f, 0f, seed);
        var sub = ToneDesign.Of(Waveform.Sine, 70f * (1f + 0.1f * rnd.Next()), Envelope.Pluck(0.9f * size, 0.003f), 0.9f);
        sub.EndHz = 28f;
        Voices.Tone(b, 0f, 0f, sub);
        for (int i = 0; i < 14; i++)
        {
            float at = 0.05f + (len - 0.6f) * (rnd.Next() * 0.5f + 0.5f) * (rnd.Next() * 0.5f + 0.5f);
            Voices.Noise(b, at, 0f, Envelope.Pluck(0.02f + 0.03f * (rnd.Next() * 0.5f + 0.5f)), 0.35f, BiquadKind.BandPass,
                1200f + 2500f * (rnd.Next() * 0.5f + 0.5f), 900f, 2f, rnd.Next() * 0.8f, seed + 101 + (uint)i);
        }
        b.FadeEdges(0.003f);
        b.SoftClip(1.6f);
        b.Normalize(0.9f);
        return b;
    }

    /// <summary>The player's car takes a hit: a dull body thump with a short scrape.</summary>
    public static SynthBuffer Thump()
    {
        var b = new SynthBuffer(0.5f);
        var t = ToneDesign.Of(Waveform.Sine, 120f, Envelope.Pluck(0.18f), 1f);
        t.EndHz = 55f;
        Voices.Tone(b, 0f, 0f, t);
        Voices.Noise(b, 0f, 0.05f, Envelope.Pluck(0.2f), 0.5f, BiquadKind.BandPass, 900f, 500f, 1.5f, 0f, 41);
        b.FadeEdges();
        b.Normalize(0.85f);
        return b;
    }

    /// <summary>Nitro boost: a rising whoosh of filtered noise with a tonal edge.</summary>
    public static SynthBuffer Whoosh()
    {
        var b = new SynthBuffer(1.1f);
        Voices.Noise(b, 0f, 0.5f, new Envelope(0.15f, 0.2f, 0.8f, 0.45f), 0.9f, BiquadKind.BandPass, 400f, 3200f, 1.4f, 0f, 53);
        var tone = ToneDesign.Of(Waveform.Saw, 110f, new Envelope(0.2f, 0.3f, 0.6f, 0.4f), 0.15f);
        tone.EndHz = 330f; tone.CutoffStart = 600f; tone.CutoffEnd = 2500f;
        Voices.Tone(b, 0f, 0.5f, tone);
        b.FadeEdges();
        b.Normalize(0.8f);
        return b;
    }

    /// <summary>A car horn: two detuned square tones through a band-pass.</summary>
    public static SynthBuffer Horn(int beeps)
    {
        var b = new SynthBuffer(0.32f * beeps + 0.15f);
        for (int i = 0; i < beeps; i++)
        {
            foreach (float hz in new[] { 392f, 494f })
            {
                var s = ToneDesign.Of(Waveform.Square, hz, new Envelope(0.01f, 0.05f, 0.8f, 0.05f), 0.35f);
                s.CutoffStart = 2200f; s.CutoffEnd = 1800f; s.Resonance = 1.5f;
                Voices.Tone(b, i * 0.32f, beeps > 1 ? 0.18f : 0.45f, s);
            }
        }
        b.FadeEdges();
        b.Normalize(0.75f);
        return b;
    }

    /// <summary>Reward chime: a bright ascending bell arpeggio with a shimmer tail.</summary>
    public static SynthBuffer Chime()
    {
        var b = new SynthBuffer(1.8f);
        int[] notes = { 76, 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = Oscillator.NoteHz(notes[i]);
            var s = ToneDesign.Of(Waveform.Sine, hz, Envelope.Pluck(0.9f, 0.002f), 0.5f);
            s.Pan = -0.3f + 0.2f * i;
            Voices.Tone(b, i * 0.09f, 0f, s);
            // bell partial: a quieter inharmonic overtone
            var p = ToneDesign.Of(Waveform.Sine, hz * 2.76f, Envelope.Pluck(0.35f, 0.001f), 0.18f);
            p.Pan = s.Pan;
            Voices.Tone(b, i * 0.09f, 0f, p);
        }
        Voices.Noise(b, 0.3f, 0.2f, new Envelope(0.1f, 0.3f, 0.3f, 0.6f), 0.05f, BiquadKind.HighPass, 9000f, 9000f, seed: 61);
        b.FadeEdges();
        b.Normalize(0.8f);
        return b;
    }

    /// <summary>Level-up: a quick major arpeggio on a square lead.</summary>
    public static SynthBuffer LevelUp()
    {
        var b = new SynthBuffer(1.2f);
        int[] notes = { 60, 64, 67, 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            var s = ToneDesign.Of(Waveform.Pulse25, Oscillator.NoteHz(notes[i]), Envelope.Pluck(0.25f), 0.3f);
            s.CutoffStart = 4000f; s.CutoffEnd = 2000f;
            Voices.Tone(b, i * 0.07f, 0.03f, s);
        }
        b.FadeEdges();
        b.Normalize(0.75f);
        return b;
    }

    /// <summary>Sad trombone-style fail sting: three falling steps and a long wobbling last note.</summary>
    public static SynthBuffer FailSting()
    {
        var b = new SynthBuffer(2.6f);
        int[] notes = { 55, 54, 53 };
        for (int i = 0; i < notes.Length; i++) Voices.Tone(b, i * 0.38f, 0.28f, Brass(Oscillator.NoteHz(notes[i]), 0.5f));
        var last = Brass(Oscillator.NoteHz(52), 0.55f);
        last.VibratoHz = 5.5f; last.VibratoCents = 35f;
        Voices.Tone(b, 3 * 0.38f, 0.9f, last);
        b.FadeEdges();
        b.Normalize(0.8f);
        return b;
    }

    /// <summary>A darker fail: a low minor stab falling away over a muffled crash.</summary>
    public static SynthBuffer FailSting2()
    {
        var b = new SynthBuffer(2.2f);
        var pad = ToneDesign.Of(Waveform.Saw, 0f, new Envelope(0.01f, 0.4f, 0.5f, 0.9f), 0.3f);
        pad.CutoffStart = 2400f; pad.CutoffEnd = 300f; pad.DetuneCents = 10f;
        var chord = pad; chord.EndHz = 0f;
        Chords.Play(b, 0f, 0.7f, 45, Chords.Minor, chord);
        Voices.Noise(b, 0f, 0f, Envelope.Pluck(0.5f), 0.4f, BiquadKind.LowPass, 800f, 100f, seed: 71);
        var drop = ToneDesign.Of(Waveform.Sine, 110f, Envelope.Pluck(1.4f), 0.5f);
        drop.EndHz = 40f;
        Voices.Tone(b, 0f, 0f, drop);
        b.FadeEdges();
        b.Normalize(0.8f);
        return b;
    }

    /// <summary>Rain on the arena roof: soft band-limited noise with scattered drops.</summary>
    public static SynthBuffer Rain()
    {
        var b = new SynthBuffer(3f);
        Voices.Noise(b, 0f, 2.4f, new Envelope(0.3f, 0.2f, 0.9f, 0.3f), 0.35f, BiquadKind.BandPass, 2500f, 2500f, 0.4f, -0.2f, 81);
        Voices.Noise(b, 0f, 2.4f, new Envelope(0.3f, 0.2f, 0.9f, 0.3f), 0.35f, BiquadKind.BandPass, 3200f, 3200f, 0.4f, 0.2f, 82);
        var rnd = new NoiseSource(83);
        for (int i = 0; i < 40; i++)
        {
            var drop = ToneDesign.Of(Waveform.Sine, 2500f + 1500f * rnd.Next(), Envelope.Pluck(0.02f), 0.08f);
            drop.Pan = rnd.Next();
            Voices.Tone(b, 0.1f + 2.7f * (rnd.Next() * 0.5f + 0.5f), 0f, drop);
        }
        b.FadeEdges(0.01f);
        b.Normalize(0.6f);
        return b;
    }

    /// <summary>Refuelling: a chain of low glugs (bubbles rising in pitch).</summary>
    public static SynthBuffer Glugs()
    {
        var b = new SynthBuffer(1.4f);
        for (int i = 0; i < 6; i++)
        {
            var s = ToneDesign.Of(Waveform.Sine, 180f + 15f * i, Envelope.Pluck(0.09f), 0.6f);
            s.EndHz = 420f + 30f * i;
            Voices.Tone(b, i * 0.2f, 0f, s);
        }
        b.FadeEdges();
        b.Normalize(0.7f);
        return b;
    }

    /// <summary>A pickup crunch: three quick gritty bites.</summary>
    public static SynthBuffer Crunch()
    {
        var b = new SynthBuffer(0.8f);
        for (int i = 0; i < 3; i++)
            Voices.Noise(b, i * 0.22f, 0.02f, Envelope.Pluck(0.08f), 0.8f, BiquadKind.BandPass, 1800f, 900f, 1.2f, 0f, 91 + (uint)i);
        b.FadeEdges();
        b.Normalize(0.7f);
        return b;
    }

    /// <summary>
    /// The garage cut scene: a roller door rattles up (ratchet clicks over a metallic rumble, a clunk at
    /// the top), then an engine turns over, catches and revs out.
    /// </summary>
    public static SynthBuffer GarageDoorAndEngine()
    {
        var b = new SynthBuffer(5.5f);
        // door: 1.8 s of slat clicks getting slower as it reaches the top
        float t = 0f;
        uint seed = 201;
        while (t < 1.8f)
        {
            Voices.Noise(b, t, 0f, Envelope.Pluck(0.03f, 0.0005f), 0.45f, BiquadKind.BandPass, 2100f, 1500f, 3f, -0.2f, seed++);
            t += 0.045f + t * 0.02f;
        }
        Voices.Noise(b, 0f, 1.6f, new Envelope(0.1f, 0.3f, 0.7f, 0.2f), 0.35f, BiquadKind.BandPass, 300f, 450f, 2f, 0f, 211);
        Voices.Noise(b, 1.85f, 0f, Envelope.Pluck(0.2f), 0.8f, BiquadKind.LowPass, 900f, 200f, 1f, 0f, 212);
        var clunk = ToneDesign.Of(Waveform.Sine, 90f, Envelope.Pluck(0.2f), 0.6f);
        Voices.Tone(b, 1.85f, 0f, clunk);
        // starter motor whine, then the engine catches and revs
        var starter = ToneDesign.Of(Waveform.Saw, 55f, new Envelope(0.02f, 0.1f, 0.8f, 0.05f), 0.12f);
        starter.CutoffStart = 900f; starter.CutoffEnd = 700f; starter.VibratoHz = 9f; starter.VibratoCents = 90f;
        Voices.Tone(b, 2.3f, 0.5f, starter);
        EngineLoop.AddTo(b, 2.85f, 0.5f, 700f, 1900f, 0.5f, 700f, 0.55f, 221);
        EngineLoop.AddTo(b, 3.35f, 0.6f, 1900f, 3600f, 0.3f, 1300f, 0.55f, 222);
        EngineLoop.AddTo(b, 3.95f, 1.5f, 3600f, 1000f, 0.4f, 900f, 0.5f, 223);
        b.FadeEdges(0.05f);
        b.SoftClip(1.2f);
        b.Normalize(0.85f);
        return b;
    }

    /// <summary>A brass-like voice: saw with a swelling low-pass and slight detune.</summary>
    public static ToneDesign Brass(float hz, float gain)
    {
        var s = ToneDesign.Of(Waveform.Saw, hz, new Envelope(0.03f, 0.15f, 0.75f, 0.12f), gain);
        s.CutoffStart = 900f; s.CutoffEnd = 2600f; s.Resonance = 0.9f; s.DetuneCents = 6f;
        return s;
    }
}
