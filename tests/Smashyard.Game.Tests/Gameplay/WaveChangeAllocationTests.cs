using Smashyard.Engine;
using Smashyard.Game.Content;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>A wave change in play (the garage scene with its sound, the view handed back, the next wave switched on) allocates nothing once one has run.</summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class WaveChangeAllocationTests
{
    [Fact]
    public void A_wave_change_after_the_first_allocates_nothing()
    {
        using var f = new GameplayFixture(level: 3).WithPlayer().WithHud();
        var sound = SoundRig.Create();
        var garageCamera = new SceneObject("GarageCamera");
        var scenes = new[] { new SceneObject("GarageScene1"), new SceneObject("GarageScene2"), new SceneObject("GarageScene3") };
        _ = new SceneObject(GarageCutScene.DoorName);
        foreach (var s in scenes) { s.AddComponent<KeyframeAnimation>(); s.AddComponent<GarageCutScene>(); s.SetActive(false); }
        garageCamera.SetActive(false);
        var wave2 = new[] { LevelBaseTaskTests.Car("W2a", false) };
        var task = new SceneObject("DerbyLevel").AddComponent<LevelBaseTask>(t =>
        {
            t.EnemyWaves = 4;
            t.WaveTask = new[] { 1, 1, 1, 1 };
            t.GarageCamera = garageCamera;
            t.CarAnimation = scenes;
            t.EnemyObject = new[] { LevelBaseTaskTests.Car("E1", true) };
            t.carsWave2 = wave2;
            t.carsWave3 = new[] { LevelBaseTaskTests.Car("W3a", false) };
        });
        f.Frame();
        Time.Scale = 1f;
        int plays0 = sound.SoundAudioSource!.PlayCount;

        // frames run one by one here: the fixture's longer loops are not what is measured
        void Frames(float seconds) { for (int i = 0, n = (int)MathF.Ceiling(seconds * 60f); i < n; i++) f.Runtime.RunFrame(); }
        void WaveChange()
        {
            Constant.EnemyTaskLevelBase = 0;
            Frames(LevelBaseTask.GarageDelaySeconds + 0.1f);
            Assert.True(garageCamera.ActiveSelf);
            Assert.False(f.Canvas.ActiveSelf);
            Frames(LevelBaseTask.GarageSceneSeconds);
            Assert.False(garageCamera.ActiveSelf);
            Assert.True(f.Canvas.ActiveSelf);
            Constant.EnemyTaskLevelBase = 1;
            Frames(0.5f);
        }

        WaveChange();
        Assert.True(wave2[0].ActiveSelf);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        WaveChange();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Assert.Equal(2, task.index);
        Assert.True(scenes[1].GetComponent<KeyframeAnimation>()!.Length > 9f); // the door's track, made while loading
        Assert.Equal(plays0 + 2, sound.SoundAudioSource.PlayCount); // the garage sound, once a scene
        Assert.Equal(0, allocated);
    }
}
