using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>The steps the derby and racing wave tasks share over their level data, with errors that name the task and the fix.</summary>
internal static class WaveTaskParts
{
    /// <summary>The opponents to wreck in wave <paramref name="i"/>; 0 past the table.</summary>
    public static int CountAt(int[] waveTask, int i) => i >= 0 && i < waveTask.Length ? waveTask[i] : 0;

    /// <summary>
    /// The waves a level can play from <paramref name="index"/>: a layout with fewer counts than waves
    /// would index past the table mid-level, so it plays the waves it has (logged).
    /// </summary>
    public static int PlayableWaves(string task, string name, int[] waveTask, int index, int enemyWaves)
    {
        if (waveTask.Length >= index + enemyWaves) return enemyWaves;
        int playable = Math.Max(1, waveTask.Length - index);
        Log.Error($"{task} on '{name}': {enemyWaves} waves but only {waveTask.Length} wave counts; playing {playable} waves. Give WaveTask one entry per wave.");
        return playable;
    }

    /// <summary>The garage scene that opens wave <paramref name="index"/> + 1, or null (logged) when the level has none.</summary>
    public static SceneObject? GarageEntry(string task, string name, SceneObject?[] carAnimation, int index)
    {
        int i = index - 1;
        if (i >= 0 && i < carAnimation.Length) return carAnimation[i];
        Log.Error($"{task} on '{name}': no garage scene for wave {index + 1}; CarAnimation needs an entry per wave change");
        return null;
    }

    /// <summary>Switches a wave's cars on (empty entries skipped).</summary>
    public static void Activate(SceneObject?[] cars)
    {
        for (int i = 0; i < cars.Length; i++) cars[i]?.SetActive(true);
    }
}
