using Smashyard.Engine;
using Smashyard.Game.Audio;

namespace Smashyard.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    static float Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / count);
    }

    [Fact]
    public void Every_clip_field_of_the_sound_manager_gets_an_audible_unclipped_sound()
    {
        var fields = typeof(SoundManager).GetFields().Where(f => f.FieldType == typeof(AudioClip)).Select(f => f.Name).ToList();
        Assert.Equal(44, fields.Count);
        Assert.All(fields, name =>
        {
            var c = GameSounds.Get(name);
            Assert.Equal(AudioClip.DefaultSampleRate, c.SampleRate);
            Assert.InRange(c.Length, 0.05f, 30f);
            Assert.All(c.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"{name} has a sample {s}"));
            Assert.True(Rms(c.Samples, 0, c.Samples.Length) > 0.02f, $"{name} is nearly silent");
        });
    }

    [Theory]
    [InlineData("menuMusic", 20f)]          // 8 bars at 96 bpm
    [InlineData("gamePlayMusic", 15f)]      // 8 bars at 128 bpm
    [InlineData("levelSuccessSound", 4f)]   // 2 bars at 120 bpm
    public void Loops_last_whole_bars_and_join_without_a_jump(string name, float seconds)
    {
        var c = GameSounds.Get(name);
        Assert.Equal(seconds, c.Length, 2);
        // the loop point must not click: the step across it is no bigger than steps inside the clip
        var s = c.Samples;
        int ch = c.Channels;
        float seam = MathF.Abs(s[0] - s[^ch]);
        float typical = 0;
        for (int i = ch; i < s.Length; i += ch) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - ch]));
        Assert.True(seam <= typical, $"{name} jumps {seam} at the loop point (largest step inside: {typical})");
        // and the start is not silent (the tails of the last bar wrap into it)
        Assert.True(Rms(s, 0, 2048) > 0.01f);
    }

    [Fact]
    public void Engine_loops_last_whole_firing_cycles()
    {
        var buf = EngineLoop.Render(1.5f, 950f);
        float cycle = 1f / (950f / 30f);
        float cycles = buf.Seconds / cycle;
        Assert.Equal(MathF.Round(cycles), cycles, 1);
    }
}
