using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Tests.Vehicles;
using Xunit;

namespace Smashyard.Game.Tests.Gameplay;

public sealed class ReplayPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own fixture,
    /// and Dispose takes it down before the next one.
    /// </summary>
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_replay_holds_the_game_draws_the_record_including_a_removed_car_and_gives_everything_back()
    {
        var player = _f.MakeCar(HealthScript.PlayerTag);
        var enemy = _f.MakeCar(HealthScript.EnemyTag, position: new Vector3(5, 0, 0));
        // With recording off, only the RecordStep calls below add steps, which keeps step number
        // and loop index equal.
        var rec = new SceneObject("ReplayRecorder").AddComponent<ReplayRecorder>(r => r.recording = false);
        _f.Runtime.RunFrame();
        for (int i = 0; i < 120; i++)
        {
            player.Root.Transform.Position = new Vector3(0, 0, i * 0.1f);
            // At step 60 the player stands at z = 60 * 0.1 = 6, so the hit lies one unit beside
            // the car.
            if (i == 60) rec.NoteHit(new Vector3(1, 0.5f, 6), 0.9f);
            rec.RecordStep();
        }
        // The opponent goes only after it has been recorded, and the frame that follows completes
        // its removal, so playback cannot draw it from the live object.
        SceneObject.Destroy(enemy.Root);
        _f.Runtime.RunFrame();

        var hudCanvas = SceneObject.CreateUi("GamePlayHud").AddComponent<Canvas>();
        var camObj = new SceneObject("ReplayCamera");
        var cam = camObj.AddComponent<Camera>();
        // Camera and overlay start switched off, so finding them on after the press shows that
        // playback did it.
        camObj.SetActive(false);
        var overlay = new SceneObject("ReplayOverlay");
        overlay.SetActive(false);
        var replay = new SceneObject("ReplayPlayer").AddComponent<ReplayPlayer>(p => { p.Recorder = rec; p.ReplayCamera = cam; p.HudCanvas = hudCanvas; p.Overlay = overlay; });
        _f.Runtime.RunFrame();
        // Made after the replay object has already run a frame and never handed to it, so the
        // replay has to find this camera when the button is pressed.
        var chase = new SceneObject("MainCamera").AddComponent<Camera>();
        Time.Scale = 0.4f; // the finish's slow motion behind the dialog
        var body = player.Root.Transform.Find("Intact")!.GetChild(0).Owner.GetComponent<MeshRenderer>()!;
        Assert.True(body.Enabled);

        replay.OnReplayPressed();
        Assert.True(replay.IsPlaying);
        Assert.Equal(0f, Time.Scale);
        Assert.False(hudCanvas.Enabled);
        Assert.True(overlay.ActiveSelf && camObj.ActiveSelf);
        Assert.False(body.Enabled);
        Assert.False(chase.Enabled); // drawn under the replay's camera, unseen
        var ghosts = SceneObject.Find("ReplayCars")!;
        Assert.Equal(2, ghosts.Transform.ChildCount); // the removed opponent is drawn from the record too
        var ghost0 = ghosts.Transform.GetChild(0);
        Assert.True(ghost0.ChildCount > 4);

        // plays forward in recorded order, slowing around the hit and cutting to the hit's camera
        float last = -1f; bool sawHitShot = false;
        // The 360 frames are only a limit for a playback that never ends; the IsPlaying check
        // after the loop fails if it is reached.
        for (int i = 0; i < 60 * 6 && replay.IsPlaying; i++)
        {
            _f.Runtime.RunFrame();
            if (!replay.IsPlaying) break;
            // Starting from -1 makes the first frame count too: the cursor must move on in every
            // frame, also in the slowed stretch around the hit.
            Assert.True(replay.Cursor > last);
            last = replay.Cursor;
            if (replay.Shot == 1) sawHitShot = true;
            // The cursor can stand between two steps; its whole part is the step whose pose is
            // looked up.
            int n = (int)replay.Cursor;
            rec.TryGetPose(n, 0, out var at, out _, out _);
            var g = ghosts.Transform.GetChild(0);
            if (ReferenceEquals(rec.SlotCar(0)?.Owner, player.Root)) Assert.Equal(at.Z, g.Position.Z, 3);
        }
        Assert.True(sawHitShot);
        Assert.False(replay.IsPlaying); // ran to the end of the record by itself
        // 0.4 is the scale from before the press; a plain reset to 1 would fail here.
        Assert.Equal(0.4f, Time.Scale);
        Assert.True(hudCanvas.Enabled);
        Assert.True(body.Enabled);
        Assert.False(overlay.ActiveSelf || camObj.ActiveSelf);
        Assert.True(chase.Enabled);
        _f.Runtime.RunFrame();
        Assert.Null(SceneObject.Find("ReplayCars"));
        // The test had set this to false, so true shows that the end of playback turns recording
        // on.
        Assert.True(rec.recording);
    }

    [Fact]
    public void The_cameras_stay_with_the_player_s_car_after_it_was_switched_off()
    {
        // Far from the origin on purpose: a camera that lost the car and fell back to (0, 0, 0)
        // would be about 283 units away, well over the 30 allowed.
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
        // The loop may stop with playback still going and the scale at 0, so the static value is
        // put back by hand.
        Time.Scale = 1f;
    }

    (ReplayPlayer replay, SceneObject camera) Player(ReplayRecorder rec)
    {
        // Called once the recording is done. The replay gets no HUD canvas and no overlay here, so
        // playback has to manage without them.
        var camObj = new SceneObject("ReplayCamera");
        var cam = camObj.AddComponent<Camera>();
        camObj.SetActive(false);
        var replay = new SceneObject("ReplayPlayer").AddComponent<ReplayPlayer>(p => { p.Recorder = rec; p.ReplayCamera = cam; });
        _f.Runtime.RunFrame();
        return (replay, camObj);
    }

    static int SlotOf(ReplayRecorder rec, CombatFixture.Car car)
    {
        // Finds the slot by the identity of the car's root object, since slot order is not
        // promised. A car that was not recorded gives -1, which callers do not check, so pass only
        // recorded cars.
        for (int s = 0; s < rec.Slots; s++) if (ReferenceEquals(rec.SlotCar(s)?.Owner, car.Root)) return s;
        return -1;
    }

    // the game switches the player's car off when the level ends, won (intact) or lost (wrecked in that frame)
    [Theory]
    [InlineData(60f, false)]
    [InlineData(-4f, true)]
    public void The_player_s_car_switched_off_at_the_level_s_end_is_in_the_replay_to_its_last_frame(float health, bool wreckedLook)
    {
        var player = _f.MakeCar(HealthScript.PlayerTag, position: new Vector3(30, 0, 30));
        var rec = new SceneObject("ReplayRecorder").AddComponent<ReplayRecorder>(r => r.recording = false);
        _f.Runtime.RunFrame();
        for (int i = 0; i < 100; i++)
        {
            if (i < 60) player.Root.Transform.Position = new Vector3(30, 0, 30 + i * 0.1f);
            // Health is written before the car is switched off, so by the time step 60 is recorded
            // both are in place: 60 leaves the car intact, -4 wrecks it.
            if (i == 60) { player.Health.currentHealth = health; player.Root.SetActive(false); _f.Runtime.RunFrame(); }
            rec.RecordStep();
        }
        var (replay, _) = Player(rec);
        replay.OnReplayPressed();
        var ghost = SceneObject.Find("ReplayCars")!.Transform.GetChild(SlotOf(rec, player));
        // the stand-in draws the wreck parts merged: its wreck-only meshes
        var wreckMeshes = StandInMesh.For(rec.SlotLook(SlotOf(rec, player))!).Where(m => m.Group.WreckOnly).Select(m => m.Mesh).ToHashSet();
        // Without any wreck-only mesh the look could never count as wrecked, and the intact case
        // would pass for nothing.
        Assert.NotEmpty(wreckMeshes);
        var shown = new List<MeshRenderer>();
        int frames = 0;
        bool lastWrecked = false;
        while (replay.IsPlaying && frames++ < 60 * 4)
        {
            _f.Runtime.RunFrame();
            if (!replay.IsPlaying) break;
            Assert.True(ghost.Owner.ActiveSelf, $"the player's car missing at step {replay.Cursor:0}");
            if (replay.Cursor > 60) Assert.Equal(new Vector3(30, 0, 30 + 5.9f), ghost.Position);
            shown.Clear();
            ghost.Owner.GetComponentsInChildren(shown);
            Assert.Contains(shown, r => r.Enabled);
            // Overwritten in every frame, so after the loop it holds the look of the last frame
            // drawn.
            lastWrecked = shown.Any(r => r.Enabled && wreckMeshes.Contains(r.Owner.GetComponent<MeshFilter>()!.SharedMesh!));
        }
        Assert.False(replay.IsPlaying);
        Assert.Equal(wreckedLook, lastWrecked);
        Time.Scale = 1f;
    }

    [Fact]
    public void The_replay_throws_the_recorded_sparks_in_their_step_and_smokes_and_burns_as_the_record_did_while_the_live_effects_wait()
    {
        var player = _f.MakeCar(HealthScript.PlayerTag);
        var enemy = _f.MakeCar(HealthScript.EnemyTag, position: new Vector3(5, 0, 0));
        var rec = new SceneObject("ReplayRecorder").AddComponent<ReplayRecorder>(r => r.recording = false);
        _f.Runtime.RunFrame();
        for (int i = 0; i < 120; i++)
        {
            player.Root.Transform.Position = new Vector3(0, 0, i * 0.05f);
            // The extra frame lets the smoke take effect before step 20 is recorded; the wreck at
            // step 80 is handled the same way.
            if (i == 20) { enemy.Smoke.SetActive(true); _f.Runtime.RunFrame(); }
            if (i == 50) rec.NoteHit(new Vector3(2, 0.5f, 2.5f), 0.9f, Vector3.UnitX);
            if (i == 80) { enemy.Intact.SetActive(false); enemy.Wrecked.SetActive(true); _f.Runtime.RunFrame(); }
            rec.RecordStep();
        }
        _f.Run(0.5f); // the live smoke and flames are going when the game is held
        var (replay, _) = Player(rec);
        var all = new List<ParticleEmitter>();
        enemy.Root.GetComponentsInChildren(all);
        // Only emitters with particles in the air can show that they are held, and the check that
        // follows makes sure there are some, because Assert.All passes on an empty list.
        var live = all.Where(e => e.ParticleCount > 0).ToList();
        Assert.NotEmpty(live);
        var liveCounts = live.Select(e => e.ParticleCount).ToList();
        int slot = SlotOf(rec, enemy);
        Time.Scale = 0.4f;
        replay.OnReplayPressed();
        Assert.All(live, e => Assert.False(e.Enabled));
        // (first step, last step) of each effect in the record: sparks once, at step 50
        int sparkedAt = -1, smokeFrom = -1, fireFrom = -1;
        for (int f = 0; f < 60 * 8 && replay.IsPlaying; f++)
        {
            _f.Runtime.RunFrame();
            if (!replay.IsPlaying) break;
            int n = (int)replay.Cursor;
            if (sparkedAt < 0 && replay.Sparks!.ParticleCount > 0) sparkedAt = n;
            if (smokeFrom < 0 && replay.SlotSmoke(slot)!.Emitting) smokeFrom = n;
            if (fireFrom < 0 && replay.SlotFire(slot)!.Emitting) fireFrom = n;
            // Checked in every frame, so the fire must be off before step 80 as well as on from
            // there; smoke has to last from step 20 to the end, through the wreck.
            Assert.Equal(n >= 80, replay.SlotFire(slot)!.Emitting);
            Assert.Equal(n >= 20, replay.SlotSmoke(slot)!.Emitting);
            // An unchanged count means the live effects neither threw new particles nor let old
            // ones die during playback.
            Assert.All(live, e => Assert.Equal(liveCounts[live.IndexOf(e)], e.ParticleCount));
        }
        // The cursor is looked at once a frame and may already have passed into the next step, so
        // one step late is allowed.
        Assert.InRange(sparkedAt, 50, 51);
        Assert.InRange(smokeFrom, 20, 21);
        Assert.InRange(fireFrom, 80, 81);
        // back as they were: the live effects go on from where they stood, the scale is the dialog's
        Assert.All(live, e => Assert.True(e.Enabled));
        Assert.Equal(liveCounts, live.Select(e => e.ParticleCount).ToList());
        Assert.Equal(0.4f, Time.Scale);
        Time.Scale = 1f;
    }

    // the car that won it pinned against the arena's wall, on the floor: the cameras stay inside and above the floor
    [Fact]
    public void The_replay_cameras_stay_inside_the_arena_when_the_player_s_car_ends_against_a_wall()
    {
        // Centre at -0.5 and a height of 1 put the floor's top at y = 0, the level the cars stand
        // on.
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(200, 1, 200));
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(6f, 2f, 0);
        // The wall is 1 thick around x = 6, so its near face is at x = 5.5, the limit the camera
        // is held to below; it reaches up to y = 4.
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 4f, 60f));
        var player = _f.MakeCar(HealthScript.PlayerTag, position: new Vector3(-20, 0, 0));
        var rec = new SceneObject("ReplayRecorder").AddComponent<ReplayRecorder>(r => r.recording = false);
        _f.Runtime.RunFrame();
        player.Root.Transform.Rotation = VectorMath.Euler(0, 90, 0); // facing +x, the wall
        for (int i = 0; i < 200; i++)
        {
            // The car covers 23.5 units at 0.25 a step, so it comes to rest at step 94, two units
            // short of the wall's face, and stays there for the rest of the record.
            player.Root.Transform.Position = new Vector3(MathF.Min(-20f + i * 0.25f, 3.5f), 0, 0);
            rec.RecordStep();
        }
        var (replay, camObj) = Player(rec);
        replay.OnReplayPressed();
        var shots = new HashSet<int>();
        for (int f = 0; f < 60 * 6 && replay.IsPlaying; f++)
        {
            _f.Runtime.RunFrame();
            if (!replay.IsPlaying) break;
            shots.Add(replay.Shot);
            var eye = camObj.Transform.Position;
            // behind the car on this side of the wall; the high shot may look down over it
            Assert.True((replay.Shot != 0 || eye.X < 5.5f) && eye.Y > 1f, $"camera at {eye} in shot {replay.Shot} at step {replay.Cursor:0}");
        }
        // No hit was noted, so shot 1 must not turn up, while both 0 and 2 have to be seen for the
        // check above to have covered them.
        Assert.Equal(new HashSet<int> { 0, 2 }, shots);
        Time.Scale = 1f;
    }

    // a scene load or a quit in the middle of a playback: what comes next must not start at time scale 0
    [Fact]
    public void A_playback_cut_short_by_its_object_going_gives_the_time_scale_back()
    {
        _f.MakeCar(HealthScript.PlayerTag);
        var rec = new SceneObject("ReplayRecorder").AddComponent<ReplayRecorder>(r => r.recording = false);
        _f.Runtime.RunFrame();
        for (int i = 0; i < 60; i++) rec.RecordStep();
        var (replay, _) = Player(rec);
        // A value other than 1 tells giving back the earlier scale apart from simply resetting it.
        Time.Scale = 0.4f;
        replay.OnReplayPressed();
        _f.Runtime.RunFrame();
        Assert.True(replay.IsPlaying);
        Assert.Equal(0f, Time.Scale);
        // The frame after this carries out the removal. The test keeps its own reference, so the
        // replay's state can still be read afterwards.
        SceneObject.Destroy(replay.Owner);
        _f.Runtime.RunFrame();
        Assert.False(replay.IsPlaying);
        Assert.Equal(0.4f, Time.Scale);
        Assert.Null(SceneObject.Find("ReplayCars"));
        Time.Scale = 1f;
    }

    // the player's car drives on through the hit and veers off: the camera beside the hit stands on the far side
    [Fact]
    public void The_camera_beside_the_hit_stands_clear_of_the_player_s_car_driving_on()
    {
        var player = _f.MakeCar(HealthScript.PlayerTag);
        var rec = new SceneObject("ReplayRecorder").AddComponent<ReplayRecorder>(r => r.recording = false);
        _f.Runtime.RunFrame();
        player.Root.Transform.Rotation = VectorMath.Euler(0, 90, 0); // driving along +x
        for (int i = 0; i < 150; i++)
        {
            float x = -15f + i * 0.25f;
            // The car reaches x = 0 at step 60, just as the hit is noted there. It then drifts to
            // negative z by 0.4 a unit and holds at -2.5 from x = 6.25, which is step 85.
            player.Root.Transform.Position = new Vector3(x, 0, x > 0 ? -MathF.Min(2.5f, x * 0.4f) : 0f);
            if (i == 60) rec.NoteHit(new Vector3(0, 0.5f, 0), 0.9f, Vector3.UnitX);
            rec.RecordStep();
        }
        var (replay, camObj) = Player(rec);
        replay.OnReplayPressed();
        var ghost = SceneObject.Find("ReplayPlayerCar")!.Transform;
        int hitFrames = 0;
        for (int f = 0; f < 60 * 8 && replay.IsPlaying; f++)
        {
            _f.Runtime.RunFrame();
            // Only frames filmed from beside the hit count. They are tallied because a playback
            // that never cut to that shot would otherwise pass without a single check.
            if (!replay.IsPlaying || replay.Shot != 1) continue;
            hitFrames++;
            float d = Vector3.Distance(camObj.Transform.Position, ghost.Position);
            Assert.True(d > 5f, $"camera {d:0.0} m from the car at step {replay.Cursor:0}");
        }
        Assert.True(hitFrames > 0);
        Time.Scale = 1f;
    }

    // a stand-in draws its car's parts folded into a mesh per place, show and material: the same triangles where the
    // live car has them, few draw calls, and the same meshes (refilled, not remade) for the next playback
    [Theory]
    [InlineData(HealthScript.PlayerTag)]
    [InlineData(HealthScript.EnemyTag)]
    public void A_stand_in_draws_its_car_s_triangles_where_the_car_has_them_in_few_meshes_kept_for_the_next_playback(string tag)
    {
        var player = _f.MakeCar(tag, position: new Vector3(3, 0, 4));
        // A turned and shifted car makes any mistake in place or rotation show up in the world
        // positions compared below.
        player.Root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
        var rec = new SceneObject("ReplayRecorder").AddComponent<ReplayRecorder>(r => r.recording = false);
        _f.Runtime.RunFrame();
        // a front wheel rolled and steered, a rear one rolled: the wheels' shared mesh must turn each on its own
        player.Controller.frontLeftWheel!.LocalRotation = VectorMath.Euler(40f, 20f, 0f);
        player.Controller.rearRightWheel!.LocalRotation = VectorMath.Euler(-75f, 0f, 0f);
        for (int i = 0; i < 60; i++) rec.RecordStep();
        var look = rec.SlotLook(SlotOf(rec, player))!;
        // every triangle corner the live car draws of its recorded parts, in the world
        var live = new List<Vector3>();
        var liveRenderers = new List<MeshRenderer>();
        player.Root.GetComponentsInChildren(liveRenderers);
        foreach (var r in liveRenderers.Where(r => r.Enabled))
        {
            var mesh = r.Owner.GetComponent<MeshFilter>()!.SharedMesh!;
            if (!look.Parts.Any(p => ReferenceEquals(p.Mesh, mesh))) continue;
            var m = r.Owner.Transform.LocalToWorld;
            // Walks the triangle indices, not the vertices, so a vertex shared by several
            // triangles is counted once for each, and both sides can be compared corner by corner.
            foreach (int t in mesh.Triangles) live.Add(Vector3.Transform(mesh.Vertices[t], m));
        }
        Assert.NotEmpty(live);
        var (replay, _) = Player(rec);
        replay.OnReplayPressed();
        var ghost = SceneObject.Find("ReplayCars")!.Transform.GetChild(SlotOf(rec, player));
        var drawn = new List<MeshRenderer>();
        ghost.Owner.GetComponentsInChildren(drawn);
        // One mesh is expected for each distinct combination. The wheel number is reduced to wheel
        // or not, so four wheels of one material and show share a single mesh.
        var kinds = look.Parts.Select(p => (p.Wheel >= 0, p.WreckOnly, p.IntactOnly, p.Material)).Distinct().Count();
        Assert.Equal(kinds, drawn.Count);
        Assert.True(drawn.Count < look.Parts.Count);

        var ghostPoints = new List<Vector3>();
        foreach (var r in drawn.Where(r => r.Enabled))
        {
            var mesh = r.Owner.GetComponent<MeshFilter>()!.SharedMesh!;
            var m = r.Owner.Transform.LocalToWorld;
            foreach (int t in mesh.Triangles) ghostPoints.Add(Vector3.Transform(mesh.Vertices[t], m));
        }
        Assert.Equal(live.Count, ghostPoints.Count);
        static string Key(Vector3 v) => $"{MathF.Round(v.X, 3)},{MathF.Round(v.Y, 3)},{MathF.Round(v.Z, 3)}";
        // Folding parts together changes the order of the corners, so both lists are sorted, with
        // positions rounded to three decimals to absorb float differences.
        Assert.Equal(live.Select(Key).OrderBy(k => k), ghostPoints.Select(Key).OrderBy(k => k));

        var meshes = drawn.Select(r => r.Owner.GetComponent<MeshFilter>()!.SharedMesh!).ToList();
        replay.OnReplaySkipPressed();
        _f.Runtime.RunFrame();
        // a dent since: the next playback refills the same meshes with it
        var body = player.Intact.Transform.GetChild(0).Owner.GetComponent<MeshFilter>()!.Mesh!;
        body.Vertices[0] += new Vector3(0f, -0.3f, 0f);
        // The vertex was changed in place inside the array, so the mesh has to be told.
        body.MarkChanged();
        var dentAt = Vector3.Transform(body.Vertices[0], player.Intact.Transform.GetChild(0).LocalToWorld);
        replay.OnReplayPressed();
        drawn.Clear();
        SceneObject.Find("ReplayCars")!.Transform.GetChild(SlotOf(rec, player)).Owner.GetComponentsInChildren(drawn);
        Assert.Equal(meshes, drawn.Select(r => r.Owner.GetComponent<MeshFilter>()!.SharedMesh!));
        Assert.Contains(drawn.Where(r => r.Enabled), r =>
        {
            var m = r.Owner.Transform.LocalToWorld;
            // The dented corner must be drawn within a thousandth of a unit of its place on the
            // live car, which stale vertices, 0.3 higher, would miss.
            return r.Owner.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.Any(v => Vector3.Distance(Vector3.Transform(v, m), dentAt) < 1e-3f);
        });
        replay.OnReplaySkipPressed();
        Time.Scale = 1f;
    }

}
