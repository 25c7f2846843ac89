using Smashyard.Engine;
using Smashyard.Engine.Tests.UI;

namespace Smashyard.Engine.Tests.Audio;

public class AudioLogicalStateTests
{
    static AudioClip Clip(float seconds) => new("beep", new float[(int)(AudioClip.DefaultSampleRate * seconds)]);

    static void Run(Runtime rt, float seconds) { for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) rt.RunFrame(); }

    [Theory]
    [InlineData(1f, false, 0.9f, true)]
    [InlineData(1f, false, 1.1f, false)]
    [InlineData(2f, false, 0.6f, false)] // double pitch: a one-second clip lasts half a second
    [InlineData(0.5f, false, 1.5f, true)] // half pitch: two seconds
    [InlineData(1f, true, 30f, true)]    // loops forever
    public void SourcesPlayForTheClipLengthAtTheirPitchWithoutADevice(float pitch, bool loop, float after, bool playing)
    {
        using var scope = new RuntimeScope(); var rt = scope.Runtime;
        Assert.Null(AudioSettings.Backend);
        var src = new SceneObject("Speaker").AddComponent<AudioSource>();
        src.Clip = Clip(1f); src.Loop = loop; src.Pitch = pitch;
        src.Play();
        Assert.True(src.IsPlaying);
        Run(rt, after);
        Assert.Equal(playing, src.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePlaceAndStopEndsIt()
    {
        using var scope = new RuntimeScope(); var rt = scope.Runtime;
        var src = new SceneObject("Speaker").AddComponent<AudioSource>();
        src.Clip = Clip(1f);
        src.Play();
        Run(rt, 0.5f);
        src.Pause();
        Assert.False(src.IsPlaying);
        Run(rt, 2f);
        src.UnPause();
        Assert.True(src.IsPlaying);
        Assert.Equal(0.5f, src.PlaybackTime, 1);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.PlaybackTime);
    }

    [Fact]
    public void ManySourcesKeepTheirOwnStateAndDeactivationStops()
    {
        using var scope = new RuntimeScope(); var rt = scope.Runtime;
        var sources = new List<AudioSource>();
        for (int i = 0; i < 24; i++)
        {
            var s = new SceneObject($"S{i}").AddComponent<AudioSource>();
            s.Clip = Clip(0.1f * (i + 1));
            s.Play();
            sources.Add(s);
        }
        Run(rt, 1.05f);
        for (int i = 0; i < sources.Count; i++) Assert.Equal(0.1f * (i + 1) > 1.06f, sources[i].IsPlaying);
        sources[23].Owner.SetActive(false);
        Assert.False(sources[23].IsPlaying);
        AudioSettings.MasterVolume = 3f;
        Assert.Equal(1f, AudioSettings.MasterVolume);
    }
}
