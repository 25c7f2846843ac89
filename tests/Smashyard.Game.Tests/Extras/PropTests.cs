/*
 * Rams a heavy body into a ProbesDamage prop and reads the outcome from the hitter's health, the
 * prop's isCollision flag and its explosion object. Make builds the pair with chosen tags, and Ram
 * resets both bodies, drives the hitter through the prop and takes it away again, so one Ram gives
 * one separate hit. The tests then run the clock across the 2 s cool-down to see which hits count.
 * The last test covers ExplosionEffect alone, with cars near and far.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Tests.Vehicles;
using Xunit;

namespace Smashyard.Game.Tests.Extras;

/// <summary>Props hit by bodies in a real physics world: damage once per cool-down, drums explode, others never set a prop off.</summary>
public sealed class PropTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    sealed class Rig
    {
        public SceneObject Prop = null!, Explosion = null!, Hitter = null!;
        public ProbesDamage Probe = null!;
        public PhysicsBody HitterBody = null!;
        /// <summary>
        /// Stays null for a hitter tagged neither Player nor Enemy, so such a test can check only
        /// the prop.
        /// </summary>
        public HealthScript? Health;
    }

    Rig Make(string propTag, string hitterTag, float damage = 12f)
    {
        var r = new Rig();
        // Both objects are put together inside one build section, and the finally block closes it
        // even if a component fails to build.
        _f.Runtime.BeginBuild();
        try
        {
            r.Prop = new SceneObject("Prop") { Tag = propTag };
            // Without gravity both bodies stay at the same height, and the hitter is sure to meet
            // the prop without a floor.
            r.Prop.AddComponent<PhysicsBody>(b => { b.UseGravity = false; b.Mass = 50f; });
            r.Prop.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            r.Explosion = new SceneObject("Explosion", r.Prop.Transform);
            // Hidden from the start, so that finding it active later means the prop showed it.
            r.Explosion.SetActive(false);
            r.Probe = r.Prop.AddComponent<ProbesDamage>(p => { p.damage = damage; p.Explosion = r.Explosion; });

            r.Hitter = new SceneObject("Hitter") { Tag = hitterTag };
            r.Hitter.Transform.Position = new Vector3(-4f, 0f, 0f);
            // Twenty times the prop's mass, so the hitter ploughs on and the two part instead of
            // resting against each other.
            r.HitterBody = r.Hitter.AddComponent<PhysicsBody>(b => { b.UseGravity = false; b.Mass = 1000f; });
            r.Hitter.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.5f, 1f, 1f));
            if (hitterTag is "Player" or "Enemy") r.Health = r.Hitter.AddComponent<HealthScript>(h => h.startingHealth = 100f);
        }
        finally { _f.Runtime.EndBuild(); }
        _f.Run(2f / 60f);
        return r;
    }

    /// <summary>Sends the hitter at the prop from 4 m away and runs until they touched and parted.</summary>
    void Ram(Rig r, float seconds = 0.8f)
    {
        // An earlier ram has knocked the prop away, so it is put back at the centre and stopped
        // before each run.
        r.Prop.GetComponent<PhysicsBody>()!.Teleport(Vector3.Zero, Quaternion.Identity);
        r.Prop.GetComponent<PhysicsBody>()!.Velocity = Vector3.Zero;
        r.HitterBody.Teleport(new Vector3(-4f, 0f, 0f), Quaternion.Identity);
        // The gap between the boxes is 4 - 0.75 - 0.5 = 2.75 m, so at 10 m/s they touch after
        // about 0.28 s, and the rest of the 0.8 s lets them part.
        r.HitterBody.Velocity = new Vector3(10f, 0f, 0f);
        _f.Run(seconds);
        r.HitterBody.Velocity = Vector3.Zero;
        // Parked far off so that no contact is left to set the prop off again when the cool-down
        // ends. The two frames let physics take in the move.
        r.HitterBody.Teleport(new Vector3(-30f, 0f, 0f), Quaternion.Identity);
        _f.Run(2f / 60f);
    }

    [Fact]
    public void A_drum_deals_its_damage_once_per_cool_down_and_explodes_once()
    {
        var r = Make(ProbesDamage.DrumTag, "Player");
        Ram(r);
        Assert.Equal(88f, r.Health!.currentHealth, 3);
        Assert.True(r.Explosion.ActiveSelf, "the drum's explosion is shown at the first hit");
        Assert.True(r.Probe.isCollision);
        // within the 2 s: a second ram deals nothing
        Ram(r);
        // This hit comes about 0.83 s after the first, since each Ram runs 0.8 s and two frames.
        Assert.Equal(88f, r.Health.currentHealth, 3);
        // after the cool-down it deals its damage again; the explosion stays on and does not play again
        _f.Run(2.1f);
        Assert.False(r.Probe.isCollision);
        Ram(r);
        // 100 - 12 - 12 = 76: only the first and third rams counted.
        Assert.Equal(76f, r.Health.currentHealth, 3);
        Assert.True(r.Explosion.ActiveSelf);
    }

    [Fact]
    public void A_drum_hit_and_its_cool_down_allocate_nothing_once_the_first_hit_has_run()
    {
        var r = Make(ProbesDamage.DrumTag, "Player", damage: 5f);
        // A first full cycle runs before measuring, so that one-time allocations are not charged
        // to the second.
        Ram(r);
        _f.Run(2.1f);
        Assert.False(r.Probe.isCollision);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        Ram(r);
        // Kept in a local and asserted later, because nothing but the hit and its cool-down may
        // run between the two byte counts.
        bool coolingDown = r.Probe.isCollision;
        _f.Run(2.1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Assert.Equal(90f, r.Health!.currentHealth, 3);
        Assert.True(coolingDown);
        Assert.False(r.Probe.isCollision);
        // Proves that the measured hit did write its log line, so the zero below includes the
        // logging.
        Assert.True(Log.Contains("ProbesDamage: 'Prop' hit the player for 5 (health 95 -> 90) at "));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_cool_down_stops_with_its_prop_and_a_later_one_runs_its_full_time()
    {
        var r = Make(ProbesDamage.DrumTag, "Player", damage: 5f);
        Ram(r);
        Assert.True(r.Probe.isCollision);
        // switched off mid-way: the pending cool-down is dropped with it, as a routine would be (the flag stays set)
        r.Prop.SetActive(false);
        _f.Run(2.5f);
        r.Prop.SetActive(true);
        Assert.True(r.Probe.isCollision);
        // Cleared by hand: the dropped cool-down will not do it, and while the flag is set the
        // next ram would deal nothing.
        r.Probe.isCollision = false;
        Ram(r);
        Assert.Equal(90f, r.Health!.currentHealth, 3);
        _f.Run(0.9f);
        // Roughly 1.45 s after the new hit. Time left over from the dropped cool-down would have
        // cleared the flag too early.
        Assert.True(r.Probe.isCollision); // a full 2 s from the new hit
        _f.Run(1.2f);
        Assert.False(r.Probe.isCollision);
    }

    [Fact]
    public void A_prop_that_is_not_a_drum_deals_damage_without_an_explosion()
    {
        // Rig still gives this prop an Explosion, so it is the tag, not a missing object, that
        // keeps it hidden.
        var r = Make("Untagged", "Player", damage: 5f);
        Ram(r);
        Assert.Equal(95f, r.Health!.currentHealth, 3);
        Assert.False(r.Explosion.ActiveSelf);
    }

    /// <summary>
    /// Enemy has health that must stay at 100, while Untagged has none, so there the flag and the
    /// explosion are the evidence.
    /// </summary>
    [Theory]
    [InlineData("Enemy")]
    [InlineData("Untagged")]
    public void Only_the_players_car_sets_a_prop_off(string hitter)
    {
        var r = Make(ProbesDamage.DrumTag, hitter);
        Ram(r);
        Assert.False(r.Probe.isCollision);
        Assert.False(r.Explosion.ActiveSelf);
        if (r.Health != null) Assert.Equal(100f, r.Health.currentHealth, 3);
    }

    [Fact]
    public void The_explosion_plays_once_and_shoves_cars_within_its_radius()
    {
        var near = _f.MakeCar("Enemy", 100f, new Vector3(3f, 0f, 0f));
        var far = _f.MakeCar("Enemy", 100f, new Vector3(30f, 0f, 0f));
        var blast = new SceneObject("Blast");
        var fire = new SceneObject("Fireball", blast.Transform).AddComponent<ParticleEmitter>(e => e.Use(ParticlePreset.Explosion));
        var sound = blast.AddComponent<AudioSource>(a => a.Clip = new AudioClip("boom", new float[44100]));
        // Switched off before the effect is added, so it cannot play during the two frames that
        // follow.
        blast.SetActive(false);
        var effect = blast.AddComponent<ExplosionEffect>(x => x.BurstCounts = new[] { 40 });
        _f.Run(2f / 60f);
        Assert.False(effect.Played);

        blast.SetActive(true);
        // Checked with no frame in between: SetActive itself must play the blast, push the cars
        // and emit the particles.
        Assert.True(effect.Played);
        Assert.Equal(40, fire.ParticleCount);
        Assert.Equal(1, sound.PlayCount);
        Assert.Equal(1, effect.CarsPushed);
        Assert.True(near.Body.Velocity.X > 1f, $"the near car moved at {near.Body.Velocity}");
        // Exactly zero, since the car 30 m away must get no push at all, not just a weak one.
        Assert.Equal(Vector3.Zero, far.Body.Velocity);

        // staying active, or shown again, it stays idle
        _f.Run(3f);
        blast.SetActive(false);
        blast.SetActive(true);
        _f.Run(0.1f);
        Assert.Equal(1, sound.PlayCount);
        // The first 40 particles have died out during the 3 s, so any left now would come from a
        // second burst.
        Assert.Equal(0, fire.ParticleCount);
    }
}
