/*
 * Checks how SoundManager turns an index into a clip on a particular audio source with a set
 * volume, loop flag and delay, and how its music and on/off switches behave. The constructor
 * builds a manager through SoundRig and runs one frame; xUnit makes a new instance for each test
 * case, so play counts start afresh. Tests call PlaySound or PlayMusic, advance time with Frames
 * or Seconds, then read the state of the sources. Sources and clips are fetched by field name,
 * which lets the table rows be plain strings.
 */
using Smashyard.Engine;
using Smashyard.Game.Content;

namespace Smashyard.Game.Tests.Audio;

public sealed class SoundManagerTests : GameFixture
{
    readonly SoundManager _sm;

    public SoundManagerTests()
    {
        _sm = SoundRig.Create();
        Frames(1);
    }

    /// <summary>
    /// GetField finds public fields only and matches case, so the strings in the rows must repeat
    /// the field names letter for letter; a renamed or private field yields null and the lookup
    /// throws.
    /// </summary>
    AudioSource Player(string name) => (AudioSource)typeof(SoundManager).GetField(name)!.GetValue(_sm)!;
    AudioClip Clip(string name) => (AudioClip)typeof(SoundManager).GetField(name)!.GetValue(_sm)!;
    /// <summary>
    /// The sources that TotalPlays adds up. MusicAudioSource is not among them, so music never
    /// counts as an effect, and a play on a source left out of this list would go unnoticed.
    /// </summary>
    static readonly string[] Players = { "SoundAudioSource", "SoundAudioSourceAnimal", "SoundAudioHit1", "SoundAudioHit2", "SoundAudioGotHit", "SoundAudioDeath", "SoundJump" };
    int TotalPlays() => Players.Sum(p => Player(p).PlayCount);

    /// <summary>
    /// The columns are index, source field, clip field, volume, loop and delay in seconds. Indices
    /// 11, 37 and 38 have no row because they stop a source instead of starting one.
    /// </summary>
    public static TheoryData<int, string, string, float, bool, float> PlayRows()
    {
        var d = new TheoryData<int, string, string, float, bool, float>
        {
            { 0, "SoundAudioSource", "buttonClickSound", 0.5f, false, 0f },
            { 1, "SoundAudioSource", "levelSuccessSound", 1f, true, 0f },
            { 2, "SoundAudioSource", "levelFailSound", 1f, false, 0f },
            { 3, "SoundAudioHit1", "DogAttack1Sound", 0.6f, false, 0f },
            { 4, "SoundAudioHit2", "DogAttack2Sound", 0.6f, false, 0f },
            { 5, "SoundAudioGotHit", "DogGotHitSound", 0.6f, false, 0f },
            { 6, "SoundAudioSource", "DogRunningSound", 0.6f, true, 0f },
            { 7, "SoundAudioSource", "DogWalkSound", 0.6f, true, 0f },
            { 8, "SoundJump", "DogJumpSound", 1f, false, 0f },
            { 9, "SoundAudioDeath", "DogdeathSound", 1f, false, 0f },
            { 10, "SoundAudioSource", "LevelUp", 1f, false, 0f },
            { 12, "SoundAudioSource", "LevelUp", 1f, true, 0f },
            { 13, "SoundAudioSource", "DogMeetfriendSound", 1f, false, 0f },
            { 39, "SoundAudioSource", "levelFail2Sound", 1f, false, 0f },
            { 40, "SoundAudioSource", "Rain", 1f, false, 0f },
            { 41, "SoundAudioSource", "Drinking", 1f, false, 2f },
            { 42, "SoundAudioSource", "Eating", 1f, false, 1.5f },
            { 43, "SoundAudioSource", "DerCutScene", 1f, false, 1f },
            { 44, "SoundAudioSource", "RewardSound", 1f, false, 1f },
        };
        // The order fixes the index: entry i becomes 14 + i, so Hen is 14 and Rhino is 27.
        // Inserting a name in the middle would shift the ones after it.
        string[] dying = { "Hen", "Rabbit", "Sheep", "Stag", "Zebra", "Cow", "CrocoDile", "Bear", "Fox", "Wolf", "Lion", "Elephant", "Pnather", "Rhino" };
        for (int i = 0; i < dying.Length; i++) d.Add(14 + i, "SoundAudioSourceAnimal", dying[i] + "DyingSound", 1f, false, 0f);
        // Same scheme from 28, so Cow is 28 and Rhino is 36, just below the stop index 37.
        string[] attack = { "Cow", "CrocoDile", "Bear", "Fox", "Wolf", "Lion", "Elephant", "Pnather", "Rhino" };
        for (int i = 0; i < attack.Length; i++) d.Add(28 + i, "SoundAudioSourceAnimal", attack[i] + "AttackSound", 1f, false, 0f);
        return d;
    }

    [Theory]
    [MemberData(nameof(PlayRows))]
    public void Each_index_starts_its_clip_on_its_player_after_its_delay(int index, string player, string clip, float volume, bool loop, float delay)
    {
        var src = Player(player);
        _sm.PlaySound(index);
        Assert.Equal(0, src.PlayCount); // never in the calling frame
        if (delay > 0f)
        {
            // Brackets the due time: a delay of 2 s must still be silent at 1.9 s and have played
            // by 2.05 s.
            Seconds(delay - 0.1f);
            Assert.Equal(0, TotalPlays());
            Seconds(0.15f);
        }
        else Frames(1);
        Assert.Equal(1, src.PlayCount);
        // With the expected source at one play, a total of one shows that no other source was
        // started as well.
        Assert.Equal(1, TotalPlays());
        Assert.Same(Clip(clip), src.Clip);
        Assert.Equal((volume, loop), (src.Volume, src.Loop));
        Assert.True(src.IsPlaying);
    }

    [Theory]
    [InlineData(11, "SoundAudioSource")]
    [InlineData(37, "SoundAudioSourceAnimal")]
    [InlineData(38, "SoundAudioDeath")]
    public void Stop_indices_stop_their_player_at_once(int index, string player)
    {
        var src = Player(player);
        // Both sources loop, so neither can end by running out, and no frame passes before the
        // checks: a source that has gone silent was stopped inside PlaySound.
        src.Clip = Clip("levelSuccessSound"); src.Loop = true; src.Play();
        var other = Player(player == "SoundAudioSource" ? "SoundJump" : "SoundAudioSource");
        other.Clip = Clip("levelSuccessSound"); other.Loop = true; other.Play();
        _sm.PlaySound(index);
        Assert.False(src.IsPlaying);
        Assert.True(other.IsPlaying);
    }

    [Fact]
    public void Success_loops_until_index_11_stops_it()
    {
        _sm.PlaySound(1);
        Seconds(10f);
        Assert.True(_sm.SoundAudioSource!.IsPlaying);
        _sm.PlaySound(11);
        Assert.False(_sm.SoundAudioSource.IsPlaying);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(45)]
    [InlineData(int.MaxValue)]
    public void Indices_outside_the_table_do_nothing(int index)
    {
        _sm.PlaySound(index);
        // Waits longer than the longest delay in the table, 2 s for index 41, so a play that was
        // merely late would show too.
        Seconds(2.5f);
        Assert.Equal(0, TotalPlays());
    }

    [Fact]
    public void Sound_off_blocks_plays_and_stops()
    {
        _sm.PlaySound(1);
        Frames(1);
        // True means switched off here: after it index 0 must not start a clip and index 11 must
        // not stop the running loop.
        Constant.SetSoundStatus(true);
        _sm.PlaySound(0);
        _sm.PlaySound(11);
        Seconds(0.5f);
        Assert.Equal(1, _sm.SoundAudioSource!.PlayCount);
        Assert.True(_sm.SoundAudioSource.IsPlaying);
        Assert.Same(_sm.levelSuccessSound, _sm.SoundAudioSource.Clip);
    }

    [Fact]
    public void Three_rewards_in_one_frame_restart_the_clip_three_times_a_second_later()
    {
        // Each call keeps its own pending play and none replaces another, so three calls give no
        // plays at 0.95 s and three at 1.05 s.
        for (int i = 0; i < 3; i++) _sm.PlaySound(44);
        Seconds(0.95f);
        Assert.Equal(0, _sm.SoundAudioSource!.PlayCount);
        Seconds(0.1f);
        Assert.Equal(3, _sm.SoundAudioSource.PlayCount);
        Assert.Same(_sm.RewardSound, _sm.SoundAudioSource.Clip);
    }

    [Fact]
    public void Delays_follow_scaled_time()
    {
        // At half speed the 1 s delay of index 43 lasts 2 s: after 1.5 s only 0.75 s of game time
        // has passed, after 2.1 s it is 1.05 s.
        Time.Scale = 0.5f;
        _sm.PlaySound(43);
        Seconds(1.5f);
        Assert.Equal(0, _sm.SoundAudioSource!.PlayCount);
        Seconds(0.6f);
        Assert.Equal(1, _sm.SoundAudioSource.PlayCount);
    }

    [Theory]
    [InlineData(0, "menuMusic")]
    [InlineData(1, "gamePlayMusic")]
    [InlineData(2, null)]
    public void PlayMusic_plays_the_chosen_loop_even_with_music_switched_off(int id, string? clip)
    {
        Constant.SetMusicStatus(true);
        var music = _sm.MusicAudioSource!;
        // Spoils both settings first, so the final check shows that PlayMusic itself restores
        // them.
        music.Mute = true; music.Volume = 0.3f;
        _sm.PlayMusic(id);
        // Id 2 has no music, so the source must stay untouched and there is nothing further to
        // compare.
        if (clip == null) { Assert.Equal(0, music.PlayCount); return; }
        Assert.True(music.IsPlaying);
        Assert.Same(Clip(clip), music.Clip);
        Assert.Equal((false, 1f), (music.Mute, music.Volume));
    }

    [Fact]
    public void Switches_record_their_status_and_stop_music_keeps_it_playing()
    {
        _sm.PlayMusic(0);
        _sm.StopMusic();
        _sm.StopSound();
        // The stored value is 1 for off and 0 for on. StopMusic only records it, which is why the
        // source is still playing below.
        Assert.Equal((1, 1), (PrefsStore.GetInt("MusicStatus"), PrefsStore.GetInt("SoundStatus")));
        Assert.True(_sm.MusicAudioSource!.IsPlaying);
        _sm.StartMusic(); _sm.StartSound();
        Assert.Equal((0, 0), (PrefsStore.GetInt("MusicStatus"), PrefsStore.GetInt("SoundStatus")));
    }

    [Fact]
    public void ButtonSound_plays_its_own_source()
    {
        var o = new SceneObject("Button");
        var src = o.AddComponent<AudioSource>();
        src.Clip = Clip("buttonClickSound");
        o.AddComponent<ButtonSound>().ButtonSoundHandler();
        Assert.True(src.IsPlaying);
    }
}
