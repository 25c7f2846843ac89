/*
 * Runs two runtimes at once on separate threads, gives each a different pressed button and scene
 * name, and checks that each reads back only its own. The barrier makes both write before either
 * reads, so shared state would show.
 */
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Vehicles.Tests;

/// <summary>The package's shared control state belongs to each runtime: a runtime on another thread never sees it.</summary>
public sealed class PerRuntimeStateTests
{
    [Fact]
    public void OnScreenControlsAndTheGameplaySceneAreKeptPerRuntime()
    {
        using var barrier = new Barrier(2);
        var seen = new (bool gas, bool left, string? scene)[2];
        var errors = new Exception?[2];
        var threads = new Thread[2];
        for (int i = 0; i < 2; i++)
        {
            // A for loop's variable is shared by the closures, so each thread needs its own copy.
            int id = i;
            threads[i] = new Thread(() =>
            {
                try
                {
                    using var rt = new Runtime();
                    Assert.Null(OnScreenDriving.GameplaySceneName); // the package names no scene of its own
                    OnScreenDriving.GameplaySceneName = id == 0 ? "Arena" : "Track";
                    OnScreenDriving.Set(id == 0 ? DriveButtonKind.Gas : DriveButtonKind.SteerLeft, true);
                    barrier.SignalAndWait();
                    seen[id] = (OnScreenDriving.State.Gas, OnScreenDriving.State.Left, OnScreenDriving.GameplaySceneName);
                }
                catch (Exception e) { errors[id] = e; barrier.RemoveParticipant(); }
            });
            threads[i].Start();
        }
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(30)));
        Assert.Null(errors[0]);
        Assert.Null(errors[1]);
        Assert.Equal((true, false, "Arena"), seen[0]);
        Assert.Equal((false, true, "Track"), seen[1]);
    }
}
