using System.Collections;
using Smashyard.Engine;
using Smashyard.Game.Audio;

namespace Smashyard.Game;

/// <summary>
/// Plays the game's numbered sounds and its music. Found through the object tagged "Sound", which
/// survives scene loads from its first frame. The "Sound" setting (1 = off) silences every index,
/// stops included.
/// </summary>
public sealed class SoundManager : Script
{
    // clips, in the order screens and tools list them
    public AudioClip? RewardSound, DogAttack1Sound, DogAttack2Sound, levelSuccessSound, levelFailSound, levelFail2Sound, Rain, Drinking, Eating,
        DerCutScene, buttonClickSound, DogRunningSound, DogWalkSound, DogGotHitSound, DogJumpSound, DogdeathSound, LevelUp, DogPuppiesSound,
        DogMeetfriendSound;
    public AudioClip? HenDyingSound, RabbitDyingSound, SheepDyingSound, StagDyingSound, ZebraDyingSound, CowDyingSound, CrocoDileDyingSound,
        BearDyingSound, FoxDyingSound, WolfDyingSound, LionDyingSound, ElephantDyingSound, PnatherDyingSound, RhinoDyingSound;
    public AudioClip? CowAttackSound, CrocoDileAttackSound, BearAttackSound, FoxAttackSound, WolfAttackSound, LionAttackSound, ElephantAttackSound,
        PnatherAttackSound, RhinoAttackSound;
    public AudioClip? menuMusic, gamePlayMusic;

    // players
    public AudioSource? SoundAudioSource, SoundAudioSourceAnimal, SoundAudioHit1, SoundAudioHit2, SoundAudioGotHit, SoundAudioDeath, SoundJump;
    public AudioSource? MusicAudioSource;

    // delayed sounds as reusable calls, timed as PlaySoundWithDelay's routine is; a few may wait at once
    readonly List<PendingSound> _pending = new(8);
    readonly List<WaitSeconds> _delays = new(8);
    const int PendingAhead = 4;

    sealed class PendingSound
    {
        public readonly DelayedCall Call = new();
        public readonly Action Run;
        public AudioSource? Source;
        public AudioClip? Clip;
        public bool Loop;
        public float Volume;
        public PendingSound() => Run = Play;

        void Play()
        {
            var source = Source!;
            Source = null;
            if (!source.IsAlive) return;
            source.Clip = Clip;
            source.Loop = Loop;
            source.Volume = Volume;
            Clip = null;
            source.Play();
        }
    }

    /// <summary>On creation: the delayed sounds' calls and the table's waits made now, not when a sound first waits in play.</summary>
    protected override void OnCreate()
    {
        for (int i = 0; i < PendingAhead; i++) _pending.Add(new PendingSound());
        foreach (var entry in SoundTable.Entries) DelayWait(entry.Delay);
    }

    WaitSeconds DelayWait(float seconds)
    {
        foreach (var w in _delays) if (w.Duration == seconds) return w;
        var made = Wait.Seconds(seconds);
        _delays.Add(made);
        return made;
    }

    PendingSound FreePending()
    {
        foreach (var p in _pending) if (!p.Call.Running) return p;
        var made = new PendingSound();
        _pending.Add(made);
        return made;
    }

    /// <summary>Before the first frame: the manager outlives scene loads from now on; the store is saved.</summary>
    protected override void OnFirstFrame()
    {
        Owner.KeepAcrossLoads();
        PrefsStore.Save();
    }

    /// <summary>Plays (or, for 11, 37 and 38, stops) sound number <paramref name="pSoundID"/>; unknown numbers and sound-off do nothing.</summary>
    public void PlaySound(int pSoundID)
    {
        if (Constant.GetSoundStatus()) return;
        if ((uint)pSoundID >= SoundTable.Count) return;
        var entry = SoundTable.Entries[pSoundID];
        var player = PlayerFor(entry.Player);
        if (entry.IsStop)
        {
            player?.Stop();
            return;
        }
        var clip = ClipNamed(entry.Clip!);
        if (player == null || clip == null)
        {
            Log.Warning($"SoundManager on '{Name}': sound {pSoundID} needs player {entry.Player} and clip {entry.Clip}, and one is not set");
            return;
        }
        if (!IsActiveAndEnabled) return;
        var pending = FreePending();
        pending.Source = player;
        pending.Clip = clip;
        pending.Loop = entry.Loop;
        pending.Volume = entry.Volume;
        // a free call always starts (TryStart refuses only a running one)
        pending.Call.TryStart(this, DelayWait(entry.Delay), pending.Run, notThisFrame: true);
    }

    /// <summary>
    /// Waits <paramref name="pDelay"/> scaled seconds (at least until the next frame), then starts
    /// <paramref name="pSound"/> on <paramref name="Sound"/>, replacing what it plays. <paramref name="pPitch"/> is the volume.
    /// </summary>
    public IEnumerator PlaySoundWithDelay(AudioSource Sound, AudioClip pSound, float pDelay, bool pLooped, float pPitch)
    {
        int startFrame = Time.FrameCount;
        yield return Wait.Seconds(pDelay);
        // a routine started before this frame's routine pass would otherwise resume in the same frame
        while (Time.FrameCount == startFrame) yield return null;
        if (!Sound.IsAlive) yield break;
        Sound.Clip = pSound;
        Sound.Loop = pLooped;
        Sound.Volume = pPitch;
        Sound.Play();
    }

    /// <summary>0 starts the menu music, 1 the gameplay music; other numbers do nothing. Ignores the music setting.</summary>
    public void PlayMusic(int pMusicID)
    {
        if (pMusicID is not (0 or 1) || MusicAudioSource == null) return;
        MusicAudioSource.Mute = false;
        MusicAudioSource.Volume = 1f;
        MusicAudioSource.Clip = pMusicID == 0 ? menuMusic : gamePlayMusic;
        MusicAudioSource.Play();
    }

    /// <summary>Records the music switch as off; the music keeps playing.</summary>
    public void StopMusic() { PrefsStore.SetInt("MusicStatus", 1); PrefsStore.Save(); }
    public void StartMusic() { MusicAudioSource?.Play(); PrefsStore.SetInt("MusicStatus", 0); PrefsStore.Save(); }
    public void StopSound() { PrefsStore.SetInt("SoundStatus", 1); PrefsStore.Save(); }
    public void StartSound() { PrefsStore.SetInt("SoundStatus", 0); PrefsStore.Save(); }
    public void changeVolume() => PrefsStore.Save();

    public AudioSource? PlayerFor(SoundPlayer p) => p switch
    {
        SoundPlayer.SoundAudioSource => SoundAudioSource,
        SoundPlayer.SoundAudioSourceAnimal => SoundAudioSourceAnimal,
        SoundPlayer.SoundAudioHit1 => SoundAudioHit1,
        SoundPlayer.SoundAudioHit2 => SoundAudioHit2,
        SoundPlayer.SoundAudioGotHit => SoundAudioGotHit,
        SoundPlayer.SoundAudioDeath => SoundAudioDeath,
        _ => SoundJump,
    };

    /// <summary>Sets every clip field from the synthesised library (the scene builders' part).</summary>
    public void AssignClips(IReadOnlyDictionary<string, AudioClip> clips)
    {
        foreach (var f in typeof(SoundManager).GetFields())
            if (f.FieldType == typeof(AudioClip) && clips.TryGetValue(f.Name, out var c)) f.SetValue(this, c);
    }

    /// <summary>The clip field named <paramref name="name"/> (null when unset or unknown).</summary>
    public AudioClip? ClipNamed(string name) => name switch
    {
        nameof(RewardSound) => RewardSound,
        nameof(DogAttack1Sound) => DogAttack1Sound,
        nameof(DogAttack2Sound) => DogAttack2Sound,
        nameof(levelSuccessSound) => levelSuccessSound,
        nameof(levelFailSound) => levelFailSound,
        nameof(levelFail2Sound) => levelFail2Sound,
        nameof(Rain) => Rain,
        nameof(Drinking) => Drinking,
        nameof(Eating) => Eating,
        nameof(DerCutScene) => DerCutScene,
        nameof(buttonClickSound) => buttonClickSound,
        nameof(DogRunningSound) => DogRunningSound,
        nameof(DogWalkSound) => DogWalkSound,
        nameof(DogGotHitSound) => DogGotHitSound,
        nameof(DogJumpSound) => DogJumpSound,
        nameof(DogdeathSound) => DogdeathSound,
        nameof(LevelUp) => LevelUp,
        nameof(DogPuppiesSound) => DogPuppiesSound,
        nameof(DogMeetfriendSound) => DogMeetfriendSound,
        nameof(HenDyingSound) => HenDyingSound,
        nameof(RabbitDyingSound) => RabbitDyingSound,
        nameof(SheepDyingSound) => SheepDyingSound,
        nameof(StagDyingSound) => StagDyingSound,
        nameof(ZebraDyingSound) => ZebraDyingSound,
        nameof(CowDyingSound) => CowDyingSound,
        nameof(CrocoDileDyingSound) => CrocoDileDyingSound,
        nameof(BearDyingSound) => BearDyingSound,
        nameof(FoxDyingSound) => FoxDyingSound,
        nameof(WolfDyingSound) => WolfDyingSound,
        nameof(LionDyingSound) => LionDyingSound,
        nameof(ElephantDyingSound) => ElephantDyingSound,
        nameof(PnatherDyingSound) => PnatherDyingSound,
        nameof(RhinoDyingSound) => RhinoDyingSound,
        nameof(CowAttackSound) => CowAttackSound,
        nameof(CrocoDileAttackSound) => CrocoDileAttackSound,
        nameof(BearAttackSound) => BearAttackSound,
        nameof(FoxAttackSound) => FoxAttackSound,
        nameof(WolfAttackSound) => WolfAttackSound,
        nameof(LionAttackSound) => LionAttackSound,
        nameof(ElephantAttackSound) => ElephantAttackSound,
        nameof(PnatherAttackSound) => PnatherAttackSound,
        nameof(RhinoAttackSound) => RhinoAttackSound,
        nameof(menuMusic) => menuMusic,
        nameof(gamePlayMusic) => gamePlayMusic,
        _ => null,
    };
}
