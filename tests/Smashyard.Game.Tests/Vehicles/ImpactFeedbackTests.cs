/*
 * Checks what a car's ImpactFeedback does with a contact: sparks, crunch sound, camera shake and
 * the impact view. Rig builds a player and an enemy car, Side makes up a contact between two cars,
 * and Deliver hands it straight to the car's contact callbacks, so no test has to steer cars into
 * each other. Simulated time passes only through the fixture, which lets a test place a hit inside
 * or outside the cooldown. xUnit creates the class anew for each test, so each gets its own
 * fixture and disposes it.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

public sealed class ImpactFeedbackTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    (CombatFixture.Car player, CombatFixture.Car enemy, ImpactFeedback fb, VehicleCamera cam) Rig()
    {
        // The enemy stands 3 units along X from the player, which matches the X-facing contacts
        // that Side builds.
        var player = _f.MakeCar(HealthScript.PlayerTag);
        var enemy = _f.MakeCar(HealthScript.EnemyTag, position: new Vector3(3, 0, 0));
        var sound = new SceneObject("Sound") { Tag = "Sound" };
        sound.AddComponent<SoundManager>(s => s.DogAttack2Sound = new AudioClip("crunch", new float[4410]));
        var cam = new SceneObject("Main Camera").AddComponent<VehicleCamera>(c => c.targetCar = player.Root.Transform);
        // A short run before returning lets the new components start, as the tests read the
        // feedback's sparks and crunch straight away.
        _f.Run(0.1f);
        return (player, enemy, player.Root.GetComponent<ImpactFeedback>()!, cam);
    }

    /// <summary>
    /// Closing velocity and contact normal share one direction, so the whole speed goes into the
    /// hit. With normalY 0 the normal is (1, 0, 0), a flank hit; with 5 it is about (0.2, 0.98, 0),
    /// nearly straight up, as in a landing.
    /// </summary>
    static Contact Side(CombatFixture.Car from, CombatFixture.Car other, float speed, float normalY = 0f)
    {
        var n = Vector3.Normalize(new Vector3(1f, normalY, 0f));
        return Contact.Create(other.Root, n * speed, new[] { new ContactPoint(from.Root.Transform.Position + new Vector3(1, 0.6f, 0), n) }, other.Body);
    }

    static void Deliver(CombatFixture.Car car, Contact c)
    {
        // Calls each registered callback in list order, so the damage rule sees the contact as
        // well as the feedback.
        var rules = car.Controller.contactCallbacks;
        for (int i = 0; i < rules.Count; i++) rules[i](c);
    }

    [Fact]
    public void Harder_hits_throw_more_sparks_and_crunch_louder_and_deeper()
    {
        // (closing speed, sparks?) in rising order; each hit waits out the cooldown
        float[] speeds = { 1f, 2.9f, 5f, 12f, 30f };
        var (player, enemy, fb, _) = Rig();
        // The starting pitch of 99 is above any expected value, so the first hit that counts
        // passes the falling-pitch check.
        int lastSparks = 0; float lastVolume = 0f, lastPitch = 99f;
        foreach (float v in speeds)
        {
            // Cleared before each hit, so the count below holds this hit's sparks alone.
            fb.Sparks!.Clear();
            int hitsBefore = fb.HitCount;
            Deliver(player, Side(player, enemy, v));
            if (v < ImpactScale.MinSpeed)
            {
                Assert.Equal(hitsBefore, fb.HitCount);
                Assert.Equal(0, fb.Sparks.ParticleCount);
            }
            else
            {
                Assert.Equal(hitsBefore + 1, fb.HitCount);
                Assert.True(fb.Sparks.ParticleCount > lastSparks, $"{v} m/s: {fb.Sparks.ParticleCount} sparks, not more than {lastSparks}");
                Assert.True(fb.Crunch!.IsPlaying);
                // Volume tops out at 1, so two strong hits may be equally loud there; spark count
                // and pitch must still change.
                Assert.True(fb.Crunch.Volume > lastVolume || fb.Crunch.Volume == 1f);
                Assert.True(fb.Crunch.Pitch < lastPitch);
                lastSparks = fb.Sparks.ParticleCount; lastVolume = fb.Crunch.Volume; lastPitch = fb.Crunch.Pitch;
            }
            _f.Run(0.3f);
        }
        Assert.Equal(1f, fb.LastStrength);
    }

    [Fact]
    public void A_landing_or_a_repeat_within_the_cooldown_gives_no_feedback()
    {
        var (player, enemy, fb, _) = Rig();
        // The landing comes first and must not start the cooldown either, or the side hit after it
        // would not count.
        Deliver(player, Side(player, enemy, 20f, normalY: 5f));
        Assert.Equal(0, fb.HitCount);
        Deliver(player, Side(player, enemy, 20f));
        Deliver(player, Side(player, enemy, 20f));
        Assert.Equal(1, fb.HitCount);
    }

    [Fact]
    public void Sparks_fly_from_the_contact_point()
    {
        var (player, enemy, fb, _) = Rig();
        var c = Side(player, enemy, 15f);
        Deliver(player, c);
        var at = c.Points[0].Point;
        foreach (var p in fb.Sparks!.Particles) Assert.True(Vector3.Distance(p.Position, at) < 0.2f);
    }

    [Fact]
    public void The_player_s_hits_shake_the_camera_unless_the_setting_is_off()
    {
        var (player, enemy, fb, cam) = Rig();
        Deliver(player, Side(player, enemy, 18f));
        Assert.True(cam.IsShaking);
        _f.Runtime.RunFrame();
        Assert.True(cam.ShakeOffset.Length() > 0.01f);
        // Outlasts the shake, and also the hit cooldown, so the second hit below is counted.
        _f.Run(cam.shakeDuration + 0.1f);
        Assert.False(cam.IsShaking);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);

        cam.shakeEnabled = false;
        Deliver(player, Side(player, enemy, 18f));
        // The hit itself still counts, which shows that the setting silences only the shake.
        Assert.Equal(2, fb.HitCount);
        Assert.False(cam.IsShaking);

        // an opponent's own bumps (not with the player) spark but never move the player's camera
        cam.shakeEnabled = true;
        var third = _f.MakeCar(HealthScript.EnemyTag, position: new Vector3(6, 0, 0));
        Deliver(enemy, Side(enemy, third, 18f));
        Assert.True(enemy.Root.GetComponent<ImpactFeedback>()!.Sparks!.ParticleCount > 0);
        Assert.False(cam.IsShaking);
    }

    [Fact]
    public void Hits_allocate_nothing()
    {
        var (player, enemy, fb, _) = Rig();
        var c = Side(player, enemy, 16f);
        // One hit before measuring gets first-call costs such as JIT compilation out of the way.
        fb.Hit(c, 0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Strengths climb from 0.2 to 0.984 (0.2 + 0.016 * 49), so the measurement covers weak and
        // strong hits.
        for (int i = 0; i < 50; i++) fb.Hit(c, 0.2f + 0.016f * i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Only_the_hit_that_wrecks_an_opponent_starts_the_impact_view()
    {
        var side = new SceneObject("ImpactCamera");
        var sideCam = side.AddComponent<Camera>();
        side.SetActive(false);
        var view = new SceneObject("ImpactCameraRig").AddComponent<ImpactCamera>(c => c.SideCamera = sideCam);
        var (player, enemy, fb, _) = Rig();
        // the player's car moving, so the damage rule counts it as the rammer
        player.Body.Velocity = new Vector3(15, 0, 0);
        // Enough health to survive the first hit; the same 20 m/s hit is repeated below with 1
        // health left, so only the wreck differs.
        enemy.Health.currentHealth = 1000f;
        Deliver(player, Side(player, enemy, 20f));
        Assert.Equal(1, fb.HitCount);
        Assert.False(view.IsShowing);
        _f.Run(1.2f); // past the damage gate
        enemy.Health.currentHealth = 1f;
        Deliver(player, Side(player, enemy, 20f));
        Assert.True(enemy.Health.WreckedFrame >= 0);
        Assert.True(view.IsShowing);
        Assert.Equal(view.slowScale, Time.Scale);
        // Time.Scale is static and the view has slowed it, so it is put back for the tests that
        // follow.
        Time.Scale = 1f;
    }
}
