using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Tests.Vehicles;
using Xunit;

namespace Smashyard.Game.Tests.Gameplay;

public sealed class ReplayPlayerTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_replay_holds_the_game_draws_the_record_including_a_removed_car_and_gives_everything_back()
    {
        var player = _f.MakeCar(HealthScript.PlayerTag);
        var enemy = _f.MakeCar(HealthScript.EnemyTag, position: new Vector3(5, 0, 0));
        var rec = new SceneObject("ReplayRecorder").AddComponent<ReplayRecorder>(r => r.recording = false);
        _f.Runtime.RunFrame();
        for (int i = 0; i < 120; i++)
        {
            player.Root.Transform.Position = new Vector3(0, 0, i * 0.1f);
            if (i == 60) rec.NoteHit(new Vector3(1, 0.5f, 6), 0.9f);
            rec.RecordStep();
        }
        SceneObject.Destroy(enemy.Root);
        _f.Runtime.RunFrame();

        var hudCanvas = SceneObject.CreateUi("GamePlayHud").AddComponent<Canvas>();
        var camObj = new SceneObject("ReplayCamera");
        var cam = camObj.AddComponent<Camera>();
        camObj.SetActive(false);
        var overlay = new SceneObject("ReplayOverlay");
        overlay.SetActive(false);
        var replay = new SceneObject("ReplayPlayer").AddComponent<ReplayPlayer>(p => { p.Recorder = rec; p.ReplayCamera = cam; p.HudCanvas = hudCanvas; p.Overlay = overlay; });
        _f.Runtime.RunFrame();
        Time.Scale = 0.4f; // the finish's slow motion behind the dialog
        var body = player.Root.Transform.Find("Intact")!.GetChild(0).Owner.GetComponent<MeshRenderer>()!;
        Assert.True(body.Enabled);

        replay.OnReplayPressed();
        Assert.True(replay.IsPlaying);
        Assert.Equal(0f, Time.Scale);
        Assert.False(hudCanvas.Enabled);
        Assert.True(overlay.ActiveSelf && camObj.ActiveSelf);
        Assert.False(body.Enabled);
        var ghosts = SceneObject.Find("ReplayCars")!;
        Assert.Equal(2, ghosts.Transform.ChildCount); // the removed opponent is drawn from the record too
        var ghost0 = ghosts.Transform.GetChild(0);
        Assert.True(ghost0.ChildCount > 4);

        // plays forward in recorded order, slowing around the hit and cutting to the hit's camera
        float last = -1f; bool sawHitShot = false;
        for (int i = 0; i < 60 * 6 && replay.IsPlaying; i++)
        {
            _f.Runtime.RunFrame();
            if (!replay.IsPlaying) break;
            Assert.True(replay.Cursor > last);
            last = replay.Cursor;
            if (replay.Shot == 1) sawHitShot = true;
            int n = (int)replay.Cursor;
            rec.TryGetPose(n, 0, out var at, out _, out _);
            var g = ghosts.Transform.GetChild(0);
            if (ReferenceEquals(rec.SlotCar(0)?.Owner, player.Root)) Assert.Equal(at.Z, g.Position.Z, 3);
        }
        Assert.True(sawHitShot);
        Assert.False(replay.IsPlaying); // ran to the end of the record by itself
        Assert.Equal(0.4f, Time.Scale);
        Assert.True(hudCanvas.Enabled);
        Assert.True(body.Enabled);
        Assert.False(overlay.ActiveSelf || camObj.ActiveSelf);
        _f.Runtime.RunFrame();
        Assert.Null(SceneObject.Find("ReplayCars"));
        Assert.True(rec.recording);
    }

    [Fact]
    public void The_cameras_stay_with_the_player_s_car_after_it_was_switched_off()
    {
        var player = _f.MakeCar(HealthScript.PlayerTag, position: new Vector3(200, 0, 200));
        var rec = new SceneObject("ReplayRecorder").AddComponent<ReplayRecorder>(r => r.recording = false);
        _f.Runtime.RunFrame();
        for (int i = 0; i < 100; i++)
        {
            if (i == 40) { player.Root.SetActive(false); _f.Runtime.RunFrame(); } // the wreck behind the fail dialog
            rec.RecordStep();
        }
        var camObj = new SceneObject("ReplayCamera");
        var cam = camObj.AddComponent<Camera>();
        camObj.SetActive(false);
        var replay = new SceneObject("ReplayPlayer").AddComponent<ReplayPlayer>(p => { p.Recorder = rec; p.ReplayCamera = cam; });
        _f.Runtime.RunFrame();
        replay.OnReplayPressed();
        for (int i = 0; i < 60 * 3 && replay.IsPlaying; i++)
        {
            _f.Runtime.RunFrame();
            if (replay.IsPlaying) Assert.True(Vector3.Distance(camObj.Transform.Position, new Vector3(200, 0, 200)) < 30f, $"camera at {camObj.Transform.Position} (shot {replay.Shot}, step {replay.Cursor:0})");
        }
        Time.Scale = 1f;
    }
}
