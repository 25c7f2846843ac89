/*
 * One table, Recipes, drives everything here: each row gives a clip's name, the function that
 * renders it and whether it becomes mono. The first read of All, directly or through Get, runs
 * Build, which renders every row on parallel workers and collects the clips in a dictionary by
 * name. That first read blocks until the last clip is done, so it belongs where a pause is
 * acceptable; later reads return the same dictionary. A new sound needs only a new row with a
 * unique name.
 */
using System.Diagnostics;
using Smashyard.Engine;

namespace Smashyard.Game.Audio;

/// <summary>
/// Every clip the sound manager uses, synthesised once per process (in parallel) and cached. Names are
/// the sound manager's field names.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// One thread runs Build while others asking at the same time wait for its result. An exception
    /// from Build is kept and thrown again on each later read, with no second attempt. The delay
    /// also matters for initialisation order: Recipes is declared further down and would still be
    /// null if Build ran right here.
    /// </summary>
    static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Cache = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Milliseconds the synthesis took (0 until <see cref="All"/> is first read).</summary>
    public static double SynthesisMilliseconds { get; private set; }

    /// <summary>
    /// Lookups are ordinal and so case-sensitive: "LevelUp" is found, "levelUp" is not.
    /// </summary>
    public static IReadOnlyDictionary<string, AudioClip> All => Cache.Value;

    /// <summary>The clip made for a sound-manager field; throws for an unknown name.</summary>
    public static AudioClip Get(string name) => All.TryGetValue(name, out var c)
        ? c : throw new KeyNotFoundException($"no synthesised clip named '{name}'; see GameSounds.Recipes");

    /// <summary>Clip name and how it is made; mono one-shots, stereo music.</summary>
    internal static readonly (string name, Func<SynthBuffer> make, bool mono)[] Recipes =
    {
        ("RewardSound", SoundRecipes.Chime, false),
        ("DogAttack1Sound", () => SoundRecipes.Crash(301, 0.8f), true),
        ("DogAttack2Sound", () => SoundRecipes.Crash(302, 1f), true),
        ("levelSuccessSound", MusicRecipes.SuccessFanfare, false),
        ("levelFailSound", SoundRecipes.FailSting, false),
        ("levelFail2Sound", SoundRecipes.FailSting2, false),
        ("Rain", SoundRecipes.Rain, false),
        ("Drinking", SoundRecipes.Glugs, true),
        ("Eating", SoundRecipes.Crunch, true),
        ("DerCutScene", SoundRecipes.GarageDoorAndEngine, false),
        ("buttonClickSound", SoundRecipes.ButtonClick, true),
        ("DogRunningSound", () => SoundRecipes.Engine(3400f, 0.25f, 1500f, 401), true),
        ("DogWalkSound", () => SoundRecipes.Engine(950f, 0.5f, 650f, 402), true),
        ("DogGotHitSound", SoundRecipes.Thump, true),
        ("DogJumpSound", SoundRecipes.Whoosh, true),
        ("DogdeathSound", () => SoundRecipes.Explosion(403, 1.2f), true),
        ("LevelUp", SoundRecipes.LevelUp, false),
        ("DogPuppiesSound", () => SoundRecipes.Horn(1), true),
        ("DogMeetfriendSound", () => SoundRecipes.Horn(2), true),
        ("HenDyingSound", () => SoundRecipes.Explosion(501, 0.5f), true),
        ("RabbitDyingSound", () => SoundRecipes.Explosion(502, 0.55f), true),
        ("SheepDyingSound", () => SoundRecipes.Explosion(503, 0.6f), true),
        ("StagDyingSound", () => SoundRecipes.Explosion(504, 0.7f), true),
        ("ZebraDyingSound", () => SoundRecipes.Explosion(505, 0.75f), true),
        ("CowDyingSound", () => SoundRecipes.Explosion(506, 0.8f), true),
        ("CrocoDileDyingSound", () => SoundRecipes.Explosion(507, 0.85f), true),
        ("BearDyingSound", () => SoundRecipes.Explosion(508, 0.9f), true),
        ("FoxDyingSound", () => SoundRecipes.Explosion(509, 0.65f), true),
        ("WolfDyingSound", () => SoundRecipes.Explosion(510, 0.7f), true),
        ("LionDyingSound", () => SoundRecipes.Explosion(511, 0.95f), true),
        ("ElephantDyingSound", () => SoundRecipes.Explosion(512, 1.3f), true),
        ("PnatherDyingSound", () => SoundRecipes.Explosion(513, 0.9f), true),
        ("RhinoDyingSound", () => SoundRecipes.Explosion(514, 1.2f), true),
        ("CowAttackSound", () => SoundRecipes.Crash(601, 1.1f), true),
        ("CrocoDileAttackSound", () => SoundRecipes.Crash(602, 0.9f), true),
        ("BearAttackSound", () => SoundRecipes.Crash(603, 1.2f), true),
        ("FoxAttackSound", () => SoundRecipes.Crash(604, 0.6f), true),
        ("WolfAttackSound", () => SoundRecipes.Crash(605, 0.7f), true),
        ("LionAttackSound", () => SoundRecipes.Crash(606, 1f), true),
        ("ElephantAttackSound", () => SoundRecipes.Crash(607, 1.4f), true),
        ("PnatherAttackSound", () => SoundRecipes.Crash(608, 0.8f), true),
        ("RhinoAttackSound", () => SoundRecipes.Crash(609, 1.3f), true),
        ("menuMusic", MusicRecipes.Menu, false),
        ("gamePlayMusic", MusicRecipes.GamePlay, false),
    };

    /// <summary>
    /// A recipe that throws makes the parallel loop throw after its running workers stop, so no
    /// partly filled dictionary is handed out.
    /// </summary>
    static IReadOnlyDictionary<string, AudioClip> Build()
    {
        var watch = Stopwatch.StartNew();
        // Each worker writes only the slot of its own recipe index, so the array needs no lock and
        // the processing order does not affect which clip gets which name.
        var clips = new AudioClip[Recipes.Length];
        // the long music loops go first so they do not end up last on one core
        var order = Enumerable.Range(0, Recipes.Length).OrderByDescending(i => Recipes[i].name.EndsWith("Music", StringComparison.Ordinal)).ToArray();
        // Taken on the calling thread, because the workers are pool threads that must be bound to
        // this log themselves.
        var log = Log.CurrentSink;
        Parallel.ForEach(order, i =>
        {
            // The binding lasts for one clip and is disposed with it, as the pool thread goes on
            // to other work.
            using var bound = Log.BindThread(log);
            var r = Recipes[i];
            // This is elapsed time on one worker; clips overlap, so the single times can add up to
            // more than the total reported below.
            long t0 = Stopwatch.GetTimestamp();
            clips[i] = r.make().ToClip(r.name, r.mono);
            Log.Debug($"sound '{r.name}' synthesised in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms");
        });
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // The dictionary is filled after all workers have finished, on one thread, as it does not
        // support concurrent writes. A duplicate name would silently replace the earlier clip.
        for (int i = 0; i < clips.Length; i++) map[Recipes[i].name] = clips[i];
        // Set before the dictionary is returned, so code that has obtained All also sees the final
        // time.
        SynthesisMilliseconds = watch.Elapsed.TotalMilliseconds;
        Log.Info($"sounds synthesised: {clips.Length} clips in {SynthesisMilliseconds:0} ms");
        return map;
    }
}
