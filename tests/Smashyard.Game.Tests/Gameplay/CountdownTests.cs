/*
 * Checks the start countdown of a level and the mirror button on a small scene built by
 * GameplayFixture. Derby builds that scene, and each test then calls HUD methods directly and runs
 * frames of the 1/60 s virtual clock. The countdown begins when the objective dialog is closed, so
 * the times in the tests count from that call.
 */
using Smashyard.Engine;
using Smashyard.Game;

namespace Smashyard.Game.Tests.Gameplay;

public sealed class CountdownTests
{
    /// <summary>
    /// Builds one wave of a single opponent held kinematic, so a test can see the release as that
    /// flag clearing. The closing frame lets the new components run once before the test acts.
    /// </summary>
    static (GameplayFixture f, LevelBaseTask task, SceneObject enemy) Derby(int mode = 1)
    {
        var f = new GameplayFixture(mode, level: 2).WithPlayer().WithHud();
        var enemy = new SceneObject("Enemy1") { Tag = "Enemy" };
        enemy.AddComponent<PhysicsBody>();
        enemy.AddComponent<Smashyard.Vehicles.VehicleController>();
        CarControl.SetKinematic(enemy, true);
        var task = new SceneObject("DerbyLevel").AddComponent<LevelBaseTask>(t => { t.WaveTask = new[] { 1 }; t.EnemyObject = new SceneObject?[] { enemy }; });
        f.Frame();
        return (f, task, enemy);
    }

    [Fact]
    public void PausingDuringTheCountdownDoesNotDelayTheRelease()
    {
        var (f, _, enemy) = Derby();
        // A deconstructed variable can't be declared with using, so this second name is what
        // disposes the fixture when the test ends.
        using var _f = f;
        f.Hud.CloseObjectiveDialog();
        f.Run(3f);
        f.Hud.OnPausePressed();
        Assert.Equal(GamePlayHud.PauseTimeScale, Time.Scale);
        Assert.True(CarControl.IsKinematic(enemy));
        // 3 s before the pause and 6.2 s under it make 9.2 s, just past the 9.1 s at which the
        // theory below finds the countdown over. If the pause's time scale slowed the countdown,
        // the opponent would still be kinematic here.
        f.Run(6.2f);
        Assert.True(f.Obj("PauseDialog").ActiveSelf);
        Assert.False(CarControl.IsKinematic(enemy));
        Assert.True(CarControl.Controller(enemy)!.controlEnabled);
        Assert.True(CarControl.Controller(f.Player)!.controlEnabled);
        Assert.True(f.Obj("DriveControls").ActiveSelf);
        Assert.False(f.Obj("readyRaceImage").ActiveSelf);
        Assert.True(f.Player.GetComponent<RadarSystem>()!.Show);
    }

    // seconds after closing the objective -> which start camera is on, which picture shows (-1: none)
    [Theory]
    [InlineData(1, 1.9f, -1, -1)]
    [InlineData(1, 2.1f, 0, 0)]
    [InlineData(1, 4.1f, 1, 1)]
    [InlineData(1, 6.1f, 2, 2)]
    [InlineData(1, 8.1f, 2, 3)]
    [InlineData(1, 9.1f, -1, -1)]
    [InlineData(3, 4.1f, 1, 1)]
    [InlineData(2, 6.1f, 2, 2)]
    public void EachStartCameraCoversOnePictureStep(int mode, float seconds, int camera, int picture)
    {
        var (f, _, _) = Derby(mode);
        using var _f = f;
        f.Hud.CloseObjectiveDialog();
        f.Run(seconds);
        // Mode 2 plays its countdown on one set of cameras and the other tested modes on the
        // second; the set not in use must stay dark throughout.
        var used = mode == 2 ? f.StartCam : f.StartCam1;
        var unused = mode == 2 ? f.StartCam1 : f.StartCam;
        for (int i = 0; i < 3; i++)
        {
            // A camera of -1 matches no index, so that row demands all three cameras off.
            Assert.Equal(i == camera, used[i].ActiveSelf);
            Assert.False(unused[i].ActiveSelf);
        }
        var image = f.Hud.readyRaceImage!;
        Assert.Equal(picture >= 0, image.Owner.ActiveSelf);
        if (picture >= 0)
        {
            Assert.Same(f.Pictures[picture], image.Sprite);
            Assert.Equal(f.Pictures[picture].Width, image.Owner.RectTransform!.SizeDelta.X);
            // Sounds add up as the pictures advance: at picture 2 the first three have played once
            // and the fourth not yet.
            for (int b = 0; b < 4; b++) Assert.Equal(b <= picture ? 1 : 0, f.Hud.countdown[b].PlayCount);
        }
    }

    [Fact]
    public void MirrorButtonTwiceReturnsViewAndLookToTheStart()
    {
        var (f, _, _) = Derby();
        using var _f = f;
        var on = f.Obj("BackMirrorButton");
        var off = f.Obj("BackMirrorButtonTransparent");
        f.Hud.OnBackCameraPressed();
        Assert.True(f.BackCamera.ActiveSelf);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        f.Hud.OnBackCameraPressed();
        Assert.False(f.BackCamera.ActiveSelf);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.False(f.Hud.isBackMirror);
    }
}
