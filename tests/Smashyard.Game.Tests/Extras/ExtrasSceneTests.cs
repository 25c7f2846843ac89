/*
 * Runs the gameplay scene as the game itself loads it and checks what a player would meet there.
 * The tests go through LoadLevel, which picks the environment by mode and then loads the scene.
 * Tests that need game time to run next press CloseObjectiveDialog, since time only runs at full
 * scale after that. Input comes from two small sources, HeldKey and KeyTap, swapped in through
 * Rt.InputSource, and the HUD test swaps in a recording GUI back end for the screen size it wants.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Gameplay;
using Smashyard.Game.Content.Wiring;
using Smashyard.Game.Tests.Extras;
using Smashyard.Vehicles;

namespace Smashyard.Game.Tests.Extras;

/// <summary>The gameplay scene as built: props, crowd, the radar's place on the HUD, nitro and free-look wiring, coins from wrecks.</summary>
public sealed class ExtrasSceneTests : GameFixture
{
    /// <summary>
    /// The selection lives in static fields that must be set before LoadNow, because the scene is
    /// built from them during the load. The three frames afterwards let the new objects go through
    /// their first updates before a test looks at them.
    /// </summary>
    void LoadLevel(int mode)
    {
        Constant.modeID = mode;
        Constant.Selected_Level = Constant.Selected_Park_Level = 1;
        Constant.CurrentScene = "GamePlay";
        Scenes.LoadNow("GamePlay");
        Frames(3);
    }

    /// <summary>
    /// Mode 1 plays in ArenaEnv and mode 3 in ParkingEnv. Both must hold the same three kinds of
    /// prop, but the crowd is checked in mode 1 alone.
    /// </summary>
    [Theory]
    [InlineData(1, "ArenaEnv")]
    [InlineData(3, "ParkingEnv")]
    public void The_played_environment_has_loose_props_and_a_cheering_crowd(int mode, string envName)
    {
        LoadLevel(mode);
        var env = SceneObject.Find(envName)!;
        var probes = new List<ProbesDamage>();
        env.GetComponentsInChildren(probes);
        Assert.Contains(probes, p => p.CompareTag("Drum"));
        Assert.Contains(probes, p => p.Name.StartsWith("Tyres", StringComparison.Ordinal) && !p.CompareTag("Drum"));
        // Barriers are told from drums by having no Explosion object at all, while a drum has one
        // that is kept inactive until it is hit.
        Assert.Contains(probes, p => p.Name.StartsWith("Barrier", StringComparison.Ordinal) && p.Explosion == null);
        foreach (var p in probes)
        {
            var body = p.GetComponent<PhysicsBody>();
            // A prop reacts to a car only if its body is dynamic and already added to the physics
            // world, so both are checked along with its presence.
            Assert.True(body != null && !body.IsKinematic && body.IsInWorld, $"{p.Name} is not a loose body");
            if (p.CompareTag("Drum"))
            {
                Assert.NotNull(p.Explosion?.GetComponent<ExplosionEffect>());
                // The explosion must start inactive because activating it is what plays it.
                Assert.False(p.Explosion!.ActiveSelf);
            }
        }
        // props stand on the floor, not inside walls, parked cars or each other: after settling they have not moved
        var start = probes.ConvertAll(p => p.Transform.Position);
        Seconds(1.5f);
        // Positions are compared by index with the list taken before the run, so the probes list
        // must not be collected again in between.
        for (int i = 0; i < probes.Count; i++)
            Assert.True(Vector3.Distance(start[i], probes[i].Transform.Position) < 0.2f, $"{probes[i].Name} moved from {start[i]} to {probes[i].Transform.Position}");
        if (mode == 1)
        {
            var crowd = SceneObject.FindFirst<AudienceController>()!;
            Assert.True(crowd.mAudienceTextures.Length >= 4);
            // both stand materials change picture (the scene runs at time scale 1 once the objective is closed)
            SceneObject.Find("CloseObjectiveDialog")!.GetComponent<Button>()!.Press();
            // The sets hold texture references, so their counts are the numbers of different
            // pictures each material showed, however many frames each stayed.
            var seen0 = new HashSet<Texture2D>();
            var seen1 = new HashSet<Texture2D>();
            // The second material changes more often than the first (every 0.2 s against 0.5 s),
            // which is why at least three pictures are expected of it and only two of the first.
            for (int f = 0; f < 90; f++) { Frames(1); seen0.Add(crowd.mAudienceMaterial!.Texture!); seen1.Add(crowd.mAudienceMaterial1!.Texture!); }
            Assert.True(seen0.Count >= 2 && seen1.Count >= 3, $"pictures seen: {seen0.Count} and {seen1.Count}");
        }
    }

    /// <summary>
    /// Two screen sizes are tried because the radar scales with the screen, so a gap at one size
    /// does not prove a gap at the other.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_players_radar_overlaps_no_HUD_control(int w, int h)
    {
        LoadLevel(1);
        var screen = new Vector2(w, h);
        var gui = new RecordingGui(w, h);
        // The back end is static and supplies the screen size, so it is set before the radar is
        // added and cleared in the finally block, or later tests would draw into this one.
        Gui.Backend = gui;
        try
        {
            var probe = new SceneObject("RadarProbe");
            var radar = PlayerRadar.Add(probe);
            // The radar works out its position while frames run, so inposition and Size are read
            // only after these.
            Frames(2);
            var square = new Rect(radar.inposition.X, radar.inposition.Y, radar.Size, radar.Size);
            Assert.True(square.X >= 0 && square.Y >= 0 && square.XMax <= w && square.YMax <= h, $"radar {square} off a {w}x{h} screen");
            // every picture and label of the play layer, shown or not; dialogs (full-screen roots) cover the game anyway
            var hud = SceneObject.FindIncludingInactive("GamePlayHud")!;
            var full = new Rect(0, 0, w, h);
            int checkedCount = 0;
            void Walk(Transform t)
            {
                for (int i = 0; i < t.ChildCount; i++)
                {
                    var o = t.GetChild(i).Owner;
                    // A plain object has no rectangle to test, but its children may have one, so
                    // the walk goes on through it.
                    if (o.RectTransform == null) { Walk(o.Transform); continue; }
                    var r = UiScreen.RectOf(o.Transform, screen);
                    // A rectangle as large as the screen, give or take a pixel, is skipped
                    // together with its children; without this a dialog's backdrop would count as
                    // an overlap.
                    if (r.Width >= full.Width - 1f && r.Height >= full.Height - 1f) continue;
                    // Only objects that have a Graphic are tested. A bare layout node is not, yet
                    // its children are still walked below.
                    if (o.GetComponent<Graphic>() != null)
                    {
                        checkedCount++;
                        Assert.False(r.Overlaps(square), $"radar {square} overlaps {o.Name} {r} at {w}x{h}");
                    }
                    Walk(o.Transform);
                }
            }
            Walk(hud.Transform);
            foreach (var name in new[] { "HealthFrame", "CoinTargetPos", "OnPausePressed", "BackMirrorButton", "OnChaseCameraPressed", "SteerLeft", "Accelerate", "onPress", "nosFil" })
                Assert.NotNull(SceneObject.FindIncludingInactive(name));
            // Guards against a walk that finds nothing and so passes without testing anything.
            Assert.True(checkedCount > 20, $"only {checkedCount} HUD graphics checked");
            // and the rear-view mirror's picture
            var mirror = SceneObject.FindWithTag("Player")!.GetComponentInChildren<Camera>(includeInactive: true)!.Viewport;
            // The viewport is stored as fractions of the screen, so it is multiplied by w and h to
            // compare it with the radar in pixels.
            Assert.False(new Rect(mirror.X * w, mirror.Y * h, mirror.Width * w, mirror.Height * h).Overlaps(square));
        }
        finally { Gui.Backend = null; }
    }

    [Fact]
    public void The_nitro_button_boosts_and_C_switches_to_the_free_look_and_back()
    {
        LoadLevel(1);
        SceneObject.Find("CloseObjectiveDialog")!.GetComponent<Button>()!.Press();
        var car = SceneObject.FindWithTag("Player")!.GetComponent<VehicleController>()!;
        // Caps the wait at 900 frames, 15 s at 60 frames a second. If control never comes, the
        // loop ends and the assertions below fail instead of the test hanging.
        int guard = 0;
        while (!car.controlEnabled && guard++ < 60 * 15) Frames(1);
        Assert.True(SceneObject.Find("onPress") != null, "the nitro button shows with the driving pads");
        var nos = SceneObject.FindFirst<Nos>()!;
        SceneObject.Find("onPress")!.GetComponent<Button>()!.Press();
        Frames(2);
        Assert.True(nos.NosFil);
        Assert.True(car.nitroActive);
        Assert.True(car.Owner.Transform.GetChild(1).Owner.ActiveSelf, "the flame shows");
        // A full bar lasts 3 s, so 3.2 s is just enough to see the boost over.
        Seconds(3.2f);
        Assert.False(car.nitroActive);

        // left Shift and the gamepad's right bumper press the same button, once per press
        var held = new HeldKey();
        // From here the keys come from the test, and setting Key to None releases them.
        Rt.InputSource = held;
        foreach (var key in new[] { Key.LeftShift, Key.GamepadRightBumper })
        {
            Seconds(10.5f); // the bar is full again
            held.Key = key;
            Frames(3);
            Assert.True(nos.NosFil, $"{key} did not fire the nitro");
            // The key is still down a second later. The boost runs on from the single press.
            Seconds(1f);
            Assert.True(car.nitroActive);
            held.Key = Key.None;
            // Three frames, 1 s and 2.5 s make about 3.55 s since the press, past the 3 s of a
            // full bar. A second press from the held key would have shown as a boost still
            // running.
            Seconds(2.5f);
            Assert.False(nos.NosFil);
        }

        var view = SceneObject.FindFirst<OrbitView>()!;
        var cam = SceneObject.FindWithTag("MainCamera")!;
        var input = new KeyTap();
        Rt.InputSource = input;
        input.Next = Key.C;
        Frames(2);
        // Exactly one of the two camera drivers may be on: while OrbitView orbits, VehicleCamera
        // must be disabled, or both would move the same camera. Leaving the view restores it.
        Assert.True(view.IsOrbiting);
        Assert.False(cam.GetComponent<VehicleCamera>()!.Enabled);
        Frames(3);
        Assert.Equal(9f, Vector3.Distance(cam.Transform.Position, car.Transform.Position), 1);
        SceneObject.Find("OnChaseCameraPressed")!.GetComponent<Button>()!.Press();
        Frames(1);
        Assert.False(view.IsOrbiting);
        Assert.True(cam.GetComponent<VehicleCamera>()!.Enabled);
        // The button is offered only during the free look, so Find must no longer return it.
        Assert.Null(SceneObject.Find("OnChaseCameraPressed"));
    }

    sealed class HeldKey : IInputSource
    {
        public Key Key;
        /// <summary>
        /// Writes the state of each key on every poll, so the chosen one stays down and a change of
        /// Key releases the previous one at the next poll.
        /// </summary>
        public void Poll(InputState state) { for (int k = 1; k < (int)Engine.Key.Count; k++) state.SetKey((Key)k, (Key)k == Key); }
    }

    sealed class KeyTap : IInputSource
    {
        public Key Next;
        public void Poll(InputState state)
        {
            for (int k = 1; k < (int)Key.Count; k++) state.SetKey((Key)k, (Key)k == Next);
            // Cleared after one poll, so the key is down for a single frame and up on the next,
            // which makes one tap.
            Next = Key.None;
        }
    }

    [Fact]
    public void A_wrecked_opponent_throws_coins_that_fly_and_are_gone_a_moment_later()
    {
        LoadLevel(1);
        SceneObject.Find("CloseObjectiveDialog")!.GetComponent<Button>()!.Press(); // time runs again
        var opp = CarWiring.Opponent(0).Instantiate();
        opp.Transform.Position = new Vector3(0, 0, 10);
        Frames(2);
        var coins = new List<CoinManager>();
        // The coins wait inactive under the opponent, so a search without inactive objects would
        // miss them.
        opp.GetComponentsInChildren(coins, includeInactive: true);
        Assert.Equal(CoinBurstBuilder.Coins, coins.Count);
        Assert.All(coins, c => Assert.False(c.Owner.ActiveInHierarchy));
        // Far more damage than the car has health, so this one call wrecks it.
        opp.GetComponent<HealthScript>()!.Damage(10000f);
        Seconds(0.5f);
        Assert.All(coins, c => Assert.True(c.Owner.ActiveInHierarchy && c.Transform.LocalScale.X < 0.9f && !c.isDespawned, $"{c.Name} is not flying"));
        var target = coins[0].worldPos;
        // Comparing the distance now with the one from firstPosition shows that the coin moves
        // towards its target, not merely that it moves.
        Assert.True(Vector3.Distance(coins[0].Transform.Position, target) < Vector3.Distance(coins[0].firstPosition, target));
        Seconds(1.2f);
        // By now 1.7 s have passed since the wreck, and each coin must have both set its flag and
        // switched its object off.
        Assert.All(coins, c => Assert.True(c.isDespawned && !c.Owner.ActiveSelf));
    }
}
