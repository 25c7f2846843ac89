/*
 * Drives a Nos component on a bare HUD through its public onPress and through the car's nitro
 * input, and reads the result from the bar's fill, the car's nitroActive flag, the flame object
 * and the play counts of three sounds. The constructor wires up a player car and the HUD for each
 * test. Tests set the fill by hand to reach a partly full or empty bar, then step the fixture's
 * runtime, so durations can be counted in frames.
 */
using Smashyard.Engine;
using Smashyard.Game.Tests.Vehicles;
using Smashyard.Vehicles;
using Xunit;

namespace Smashyard.Game.Tests.Extras;

/// <summary>The nitro bar on the 1/60 s virtual clock: drain and refill times, the sounds, the flame, a paused game.</summary>
public sealed class NosTests : IDisposable
{
    readonly CombatFixture _f = new();
    readonly Nos _nos;
    readonly Image _bar;
    readonly SceneObject _child0, _flame;
    readonly VehicleController _car;
    readonly AudioSource _start, _loop, _end;

    public NosTests()
    {
        var car = _f.MakeCar("Player");
        _car = car.Controller;
        // the car's first two children are the level-end look and the flame
        _child0 = car.Root.Transform.GetChild(0).Owner;
        _flame = car.Root.Transform.GetChild(1).Owner;
        _child0.SetActive(true);
        var hud = SceneObject.CreateUi("HUD");
        _bar = SceneObject.CreateUi("NosBar", hud.Transform).AddComponent<Image>();
        // The clips hold zero samples, and only their length matters: 0.5 s gives 22050 samples at
        // 44100 a second.
        AudioSource Src(string n, float seconds) => new SceneObject(n, hud.Transform).AddComponent<AudioSource>(a => a.Clip = new AudioClip(n, new float[(int)(44100 * seconds)]));
        _start = Src("NosStart", 0.5f); _loop = Src("NosLoop", 0.3f); _end = Src("NosEnd", 0.6f);
        // The references are set in the AddComponent callback, so they are in place before the
        // component runs its first frame.
        _nos = hud.AddComponent<Nos>(n => { n.nosFil = _bar; n.NosStart = _start; n.NosLoop = _loop; n.NosEnd = _end; n.carController = _car; });
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Frames until the boost ends, counting the frames that boosted.</summary>
    int BoostFrames()
    {
        int frames = 0;
        // A frame counts if either the bar or the car still reports the boost once it has run. The
        // limit of 1200 frames ends the loop when a boost never stops, and the range check then
        // fails.
        for (int i = 0; i < 60 * 20 && _nos.NosFil; i++) { _f.Runtime.RunFrame(); if (_nos.NosFil || _car.nitroActive) frames++; }
        return frames;
    }

    /// <summary>
    /// A full bar drains in 3 s, so a fill of 0.3 gives 0.3 x 3 = 0.9 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(0.3f, 0.9f)]
    public void A_boost_lasts_the_fill_times_the_drain_time(float fill, float seconds)
    {
        _f.Run(2f / 60f);
        _bar.FillAmount = fill;
        _nos.onPress();
        Assert.False(_child0.ActiveSelf);
        Assert.Equal(1, _start.PlayCount);
        _f.Runtime.RunFrame();
        Assert.True(_car.nitroActive);
        Assert.True(_flame.ActiveSelf);
        Assert.True(_loop.IsPlaying);
        // The added 1 is the frame already run above, which BoostFrames did not see.
        int frames = 1 + BoostFrames();
        Assert.InRange(frames / 60f, seconds - 2f / 60f, seconds + 2f / 60f);
        Assert.False(_car.nitroActive);
        Assert.False(_flame.ActiveSelf);
        Assert.Equal(1, _end.PlayCount);
        // full again 10 s after it ran empty, not before
        _f.Run(9.9f);
        // 9.9 s is still short of the 10 s refill, and the next 0.15 s takes it to 10.05 s, so the
        // two checks pin the time from both sides.
        Assert.True(_bar.FillAmount < 1f);
        _f.Run(0.15f);
        Assert.Equal(1f, _bar.FillAmount);
        Assert.Equal(1, _end.PlayCount);
    }

    [Fact]
    public void A_press_on_an_empty_bar_gives_one_frame_of_nitro_then_the_end_sound()
    {
        // The first frames run on a half-full bar because an empty one would play the end sound by
        // itself, and the count of 1 below would not prove that the press caused it.
        _bar.FillAmount = 0.5f;
        _f.Run(2f / 60f);
        _bar.FillAmount = 0f;
        _nos.onPress();
        _f.Runtime.RunFrame();
        Assert.False(_nos.NosFil);
        Assert.False(_car.nitroActive);
        Assert.False(_flame.ActiveSelf);
        Assert.Equal(1, _end.PlayCount);
        Assert.True(_bar.FillAmount > 0f, "the bar starts refilling in the same frame");
    }

    [Fact]
    public void A_bar_that_starts_empty_plays_the_end_sound_on_the_first_frame()
    {
        _bar.FillAmount = 0f;
        _f.Runtime.RunFrame();
        Assert.Equal(1, _end.PlayCount);
        Assert.False(_nos.NosFil);
    }

    [Fact]
    public void While_paused_the_bar_neither_drains_nor_refills()
    {
        _f.Run(2f / 60f);
        _bar.FillAmount = 0.6f;
        // At this scale the 5 s below are only 0.0005 s of game time, a drain of about 0.00017,
        // which vanishes when the fill is compared to three decimals.
        Time.Scale = 0.0001f;
        _nos.onPress();
        _f.Run(5f);
        Assert.Equal(0.6f, _bar.FillAmount, 3);
        // The boost is held, not cancelled: once the scale is back at 1 it goes on draining from
        // the same fill, 0.6 - 1/3 = 0.267 after a second.
        Assert.True(_nos.NosFil);
        Time.Scale = 1f;
        _f.Run(1f);
        Assert.Equal(0.6f - 1f / 3f, _bar.FillAmount, 1);
    }

    [Fact]
    public void Pressing_during_a_boost_only_replays_the_start_and_hides_child_0_again()
    {
        _f.Run(2f / 60f);
        _nos.onPress();
        _f.Run(1f);
        float fill = _bar.FillAmount;
        // Shown again by hand so that the second press has something to hide.
        _child0.SetActive(true);
        _nos.onPress();
        Assert.Equal(2, _start.PlayCount);
        Assert.False(_child0.ActiveSelf);
        Assert.Equal(fill, _bar.FillAmount);
        // One second of the 3 s is used, so 2 s must remain. A press that refilled the bar would
        // give 3.
        Assert.Equal(2f, (1 + BoostFrames()) / 60f, 1);
    }

    [Fact]
    public void The_nitro_control_presses_the_button_once_per_press_while_driving()
    {
        _f.Run(2f / 60f);
        // held before the cars are released: ignored
        _car.controlEnabled = false;
        _car.inputSource = new HeldNitro();
        _f.Run(0.2f);
        // The car reads the control even while controlEnabled is false, so it is the missing
        // boost, not a missing input, that shows the press was ignored.
        Assert.True(_car.nitroInput);
        Assert.False(_nos.NosFil);
        // Without a source the input falls back to false. The next HeldNitro is then a new press,
        // not the continuation of the old one.
        _car.inputSource = null;
        _f.Run(0.1f);
        Assert.False(_car.nitroInput);
        _car.controlEnabled = true;
        _car.inputSource = new HeldNitro();
        _f.Run(0.1f);
        Assert.True(_nos.NosFil);
        Assert.Equal(1, _start.PlayCount);
        // held on: still the one press
        _f.Run(0.5f);
        Assert.Equal(1, _start.PlayCount);
    }

    sealed class HeldNitro : IVehicleInputSource
    {
        public void Read(ref VehicleInputs inputs) => inputs.Nitro = true;
    }
}
