/*
 * Maps each sound number to a row saying which player to use and whether to start a clip on it or
 * stop it. SoundManager.PlaySound checks the number against Count, reads the row from Entries,
 * then either stops the player or finds the clip by name and queues it with the row's volume, loop
 * and delay. Clips are plain strings that must match the names in SoundManager.ClipNamed; a
 * mismatch compiles, and shows only as a logged warning when the sound is played.
 */
namespace Smashyard.Game.Audio;

/// <summary>The players of the sound manager, in field order.</summary>
public enum SoundPlayer { SoundAudioSource, SoundAudioSourceAnimal, SoundAudioHit1, SoundAudioHit2, SoundAudioGotHit, SoundAudioDeath, SoundJump }

/// <summary>One row of the numbered-sound table: a start (clip, volume, loop, delay) or a stop of one player.</summary>
public readonly record struct SoundEntry(SoundPlayer Player, string? Clip, float Volume, bool Loop, float Delay)
{
    /// <summary>
    /// A null clip is the only mark of a stop, so a slot left unfilled in Entries would act as a
    /// stop of SoundAudioSource, the enum's zero value.
    /// </summary>
    public bool IsStop => Clip == null;
    public static SoundEntry Play(SoundPlayer p, string clip, float volume = 1f, bool loop = false, float delay = 0f) => new(p, clip, volume, loop, delay);
    public static SoundEntry Stop(SoundPlayer p) => new(p, null, 0f, false, 0f);
}

/// <summary>What each sound number does; screens use the numbers (0 click, 1 success, 2 fail, 43 garage, 44 reward, ...).</summary>
public static class SoundTable
{
    public const int Count = 45;

    public static readonly string[] DyingSounds =
    {
        "HenDyingSound", "RabbitDyingSound", "SheepDyingSound", "StagDyingSound", "ZebraDyingSound", "CowDyingSound", "CrocoDileDyingSound",
        "BearDyingSound", "FoxDyingSound", "WolfDyingSound", "LionDyingSound", "ElephantDyingSound", "PnatherDyingSound", "RhinoDyingSound",
    };
    public static readonly string[] AttackSounds =
    {
        "CowAttackSound", "CrocoDileAttackSound", "BearAttackSound", "FoxAttackSound", "WolfAttackSound", "LionAttackSound",
        "ElephantAttackSound", "PnatherAttackSound", "RhinoAttackSound",
    };

    /// <summary>
    /// Must stay below the two name arrays: static fields initialise in textual order, and
    /// BuildEntries reads both arrays' lengths.
    /// </summary>
    public static readonly SoundEntry[] Entries = BuildEntries();

    static SoundEntry[] BuildEntries()
    {
        var main = SoundPlayer.SoundAudioSource;
        var e = new SoundEntry[Count];
        e[0] = SoundEntry.Play(main, "buttonClickSound", 0.5f);
        e[1] = SoundEntry.Play(main, "levelSuccessSound", 1f, loop: true);
        e[2] = SoundEntry.Play(main, "levelFailSound");
        e[3] = SoundEntry.Play(SoundPlayer.SoundAudioHit1, "DogAttack1Sound", 0.6f);
        e[4] = SoundEntry.Play(SoundPlayer.SoundAudioHit2, "DogAttack2Sound", 0.6f);
        e[5] = SoundEntry.Play(SoundPlayer.SoundAudioGotHit, "DogGotHitSound", 0.6f);
        e[6] = SoundEntry.Play(main, "DogRunningSound", 0.6f, loop: true);
        e[7] = SoundEntry.Play(main, "DogWalkSound", 0.6f, loop: true);
        e[8] = SoundEntry.Play(SoundPlayer.SoundJump, "DogJumpSound");
        e[9] = SoundEntry.Play(SoundPlayer.SoundAudioDeath, "DogdeathSound");
        e[10] = SoundEntry.Play(main, "LevelUp");
        e[11] = SoundEntry.Stop(main);
        e[12] = SoundEntry.Play(main, "LevelUp", 1f, loop: true);
        e[13] = SoundEntry.Play(main, "DogMeetfriendSound");
        // The 14 names fill 14 to 27, so WolfDyingSound at index 9 is sound 23. A fifteenth would
        // land on 28 and be overwritten by the next loop.
        for (int i = 0; i < DyingSounds.Length; i++) e[14 + i] = SoundEntry.Play(SoundPlayer.SoundAudioSourceAnimal, DyingSounds[i]);
        for (int i = 0; i < AttackSounds.Length; i++) e[28 + i] = SoundEntry.Play(SoundPlayer.SoundAudioSourceAnimal, AttackSounds[i]);
        e[37] = SoundEntry.Stop(SoundPlayer.SoundAudioSourceAnimal);
        e[38] = SoundEntry.Stop(SoundPlayer.SoundAudioDeath);
        e[39] = SoundEntry.Play(main, "levelFail2Sound");
        e[40] = SoundEntry.Play(main, "Rain");
        // PlaySound's delays are in seconds; rows with equal delays, such as 43 and 44, share one
        // cached wait.
        e[41] = SoundEntry.Play(main, "Drinking", delay: 2f);
        e[42] = SoundEntry.Play(main, "Eating", delay: 1.5f);
        e[43] = SoundEntry.Play(main, "DerCutScene", delay: 1f);
        e[44] = SoundEntry.Play(main, "RewardSound", delay: 1f);
        return e;
    }
}
