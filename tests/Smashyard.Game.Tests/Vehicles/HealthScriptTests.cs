/*
 * Checks a car's health from the first contact to wreck, removal or revival. Contact tests set the
 * speed reading and body velocities by hand and call Touch, which runs the controller's callbacks
 * directly; the others call Damage, UpdateHealth or the respawn on HealthScript, or raise the ad
 * event through the fake SDK. Effects that take time are reached by running frames. The count of
 * opponents left is static in Constant, so tests that read it set it first.
 */
using System.Numerics;
using Smashyard.Engine;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

public class HealthScriptTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    (CombatFixture.Car player, CombatFixture.Car enemy) Pair(float health = 1000f)
    {
        var p = _f.MakeCar("Player", health);
        var e = _f.MakeCar("Enemy", health, new Vector3(3, 0, 0));
        // One frame runs before the cars are handed out, so tests set speeds and health after it
        // and no frame changes them before the contact.
        _f.Run(1f / 60f);
        return (p, e);
    }

    /// <summary>
    /// Rammed while standing, the player loses 5 times the opponent's speed and the opponent 2.5
    /// times. When ramming, they lose 1 and 2 times the player's own speed: the third row doubles
    /// the relative speed, yet its losses equal the second's.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool, bool, float, float> ContactCases => new()
    {
        // case, player reading, v_p, v_o, |relative v|, contact point, damage switch, player loses, opponent loses
        { "standing player rammed at 10", 0f, 0f, 10f, 10f, true, true, 50f, 25f },
        { "player ramming at 10", 36f, 10f, 0f, 10f, true, true, 10f, 20f },
        { "reading of exactly 5 counts as ramming", 5f, 10f, 10f, 20f, true, true, 10f, 20f },
        { "below the minimum collision speed", 36f, 10f, 0f, 4.9f, true, true, 0f, 0f },
        { "no contact point", 0f, 0f, 10f, 10f, false, true, 0f, 0f },
        { "damage switch off", 0f, 0f, 10f, 10f, true, false, 0f, 0f },
    };

    [Theory, MemberData(nameof(ContactCases))]
    public void Contact_rule(string _, float reading, float vp, float vo, float rel, bool point, bool damageOn, float playerLoss, float enemyLoss)
    {
        var (p, e) = Pair();
        // The reading decides whether the player counts as ramming, the body velocities how much
        // is lost, so the two are set separately and need not agree.
        p.Controller.speed = reading;
        p.Controller.useDamage = damageOn;
        p.Body.Velocity = new Vector3(vp, 0, 0);
        e.Body.Velocity = new Vector3(-vo, 0, 0);
        p.Touch(e, new Vector3(rel, 0, 0), point);
        Assert.Equal(1000f - playerLoss, p.Health.currentHealth, 3);
        Assert.Equal(1000f - enemyLoss, e.Health.currentHealth, 3);
    }

    [Fact]
    public void Only_the_player_deals_damage_and_only_to_opponents()
    {
        var (p, e) = Pair();
        var other = _f.MakeCar("Enemy", 1000f);
        // MakeCar gives this one an opponent's model and wiring; the tag alone sets it apart from
        // a target.
        var wall = _f.MakeCar("Untagged", 1000f);
        _f.Run(1f / 60f);
        e.Body.Velocity = new Vector3(10, 0, 0);
        e.Touch(p, new Vector3(20, 0, 0));      // the opponent's own rule, against the player
        other.Touch(e, new Vector3(20, 0, 0));  // opponent against opponent
        p.Touch(wall, new Vector3(20, 0, 0));   // player into a non-opponent
        Assert.Equal(1000f, p.Health.currentHealth);
        Assert.Equal(1000f, e.Health.currentHealth);
        Assert.Equal(1000f, other.Health.currentHealth);
        Assert.Equal(1000f, wall.Health.currentHealth);
    }

    [Fact]
    public void One_report_a_second_gets_through_the_gate_even_a_harmless_one()
    {
        var (p, e) = Pair();
        e.Body.Velocity = new Vector3(10, 0, 0);
        p.Touch(e, new Vector3(1, 0, 0));   // too slow to hurt, but it closes the gate
        // The gate closed at 0 s. This brings the clock to 0.5 s, still shut, and the next run to
        // 1.05 s, when it is open again.
        _f.Run(0.5f);
        p.Touch(e, new Vector3(10, 0, 0));  // ignored
        Assert.Equal(1000f, p.Health.currentHealth);
        _f.Run(0.55f);
        e.Body.Velocity = new Vector3(10, 0, 0); // the body's drag has slowed it meanwhile
        p.Touch(e, new Vector3(10, 0, 0));  // gate open again
        // A standing player rammed at 10 loses 50. The repeat below comes in the same frame, so
        // the gate stops it and the health stays at 950.
        Assert.Equal(950f, p.Health.currentHealth);
        p.Touch(e, new Vector3(10, 0, 0));
        Assert.Equal(950f, p.Health.currentHealth);
    }

    [Fact]
    public void Health_of_exactly_zero_is_not_a_wreck()
    {
        var (_, e) = Pair(100f);
        Constant.EnemyTaskLevelBase = 3;
        // Takes health from 100 to exactly 0, which is still alive; the extra 0.01 below crosses
        // under zero and lowers the count from 3 to 2.
        e.Health.Damage(100f);
        Assert.Equal(0f, e.Health.currentHealth);
        Assert.True(e.Health.Enabled);
        Assert.Equal(3, Constant.EnemyTaskLevelBase);
        e.Health.Damage(0.01f);
        Assert.False(e.Health.Enabled);
        Assert.Equal(2, Constant.EnemyTaskLevelBase);
    }

    [Fact]
    public void A_wreck_far_below_zero_counts_once_then_shows_wrecked_and_is_removed()
    {
        var (_, e) = Pair(100f);
        Constant.EnemyTaskLevelBase = 2;
        e.Health.Damage(1000f);
        // Damage to a car that is already wrecked must not lower the count a second time, so it
        // goes from 2 to 1 and stays there.
        e.Health.Damage(50f);
        Assert.Equal(1, Constant.EnemyTaskLevelBase);
        Assert.False(e.Controller.Enabled);
        Assert.False(e.Bar.ActiveSelf);
        Assert.False(e.Wheel.ActiveSelf);
        Assert.False(e.Intact.ActiveSelf);
        // Right after the wrecking hit neither look is shown; the wrecked one appears within 0.35
        // s and the car is gone by 3.35 s.
        Assert.False(e.Wrecked.ActiveSelf);
        _f.Run(0.35f);
        Assert.True(e.Wrecked.ActiveSelf);
        e.Health.Damage(10f); // still hittable before removal, never counted again
        Assert.Equal(1, Constant.EnemyTaskLevelBase);
        Assert.True(e.Root.IsAlive);
        _f.Run(3.0f);
        Assert.False(e.Root.IsAlive);
    }

    [Fact]
    public void A_wrecked_player_stays_in_the_scene_with_the_wrecked_look()
    {
        var (p, _) = Pair(100f);
        p.Health.Damage(150f);
        Assert.Equal(0f, p.Health.currentHealth); // the wreck routine sets it to 0
        // Longer than the 3.35 s after which a wrecked opponent has been removed, so a player
        // treated the same way would be gone by now.
        _f.Run(3.5f);
        Assert.True(p.Root.IsAlive);
        Assert.True(p.Wrecked.ActiveSelf);
        Assert.False(p.Intact.ActiveSelf);
    }

    /// <summary>
    /// The thresholds are inclusive: 60 damage leaves the player exactly 0.4 and smokes, 59 leaves
    /// 0.41 and does not.
    /// </summary>
    [Theory]
    [InlineData("Player", 60f, true)]   // fraction 0.4
    [InlineData("Player", 59f, false)]
    [InlineData("Enemy", 50f, true)]    // fraction 0.5
    [InlineData("Enemy", 49f, false)]
    public void Smoke_from_its_threshold(string tag, float damage, bool smoke)
    {
        var car = _f.MakeCar(tag, 100f);
        _f.Run(1f / 60f);
        car.Health.Damage(damage);
        Assert.Equal(smoke, car.Smoke.ActiveSelf);
    }

    [Fact]
    public void Opponent_bar_shows_the_health_fraction_along_z()
    {
        var (_, e) = Pair(200f);
        // a bar drawn thinner than its mesh: only z follows the health
        e.Bar.Transform.LocalScale = new Vector3(0.3f, 0.2f, 1f);
        e.Health.Damage(50f);
        // 150 of 200 health left gives 0.75 on z.
        Assert.Equal(new Vector3(0.3f, 0.2f, 0.75f), e.Bar.Transform.LocalScale);
    }

    /// <summary>
    /// The 30 percent is taken of the current health, not of the full: 50 becomes 65, while 90
    /// would become 117 and stops at 100.
    /// </summary>
    [Theory]
    [InlineData(90f, 100f)]
    [InlineData(50f, 65f)]
    public void UpdateHealth_heals_30_percent_capped_at_full(float before, float after)
    {
        var (p, _) = Pair(100f);
        p.Health.currentHealth = before;
        p.Health.UpdateHealth();
        Assert.Equal(after, p.Health.currentHealth, 3);
    }

    [Fact]
    public void Respawn_puts_the_car_upright_three_units_higher_at_half_health()
    {
        var (p, _) = Pair(100f);
        p.Root.Transform.SetPositionAndRotation(new Vector3(4, 1, -2), VectorMath.Euler(20, 70, 160));
        // Kinematic, the car keeps its place during the half second, so the height after the
        // respawn is exactly 1 + 3 = 4. The respawn must also switch this off again.
        p.Body.IsKinematic = true;
        p.Health.Damage(150f);
        _f.Run(0.5f);
        p.Health.reSpawnPlayerCar();
        Assert.Equal(50f, p.Health.currentHealth);
        Assert.Equal(new Vector3(4, 4, -2), p.Root.Transform.Position);
        // The heading of 70 degrees is dropped along with the tilt: the car ends with no rotation
        // at all.
        Assert.True(Quaternion.Dot(Quaternion.Identity, p.Root.Transform.Rotation) > 0.99999f);
        Assert.True(p.Intact.ActiveSelf);
        Assert.False(p.Wrecked.ActiveSelf);
        Assert.False(p.Smoke.ActiveSelf);
        Assert.False(p.Body.IsKinematic);
    }

    [Fact]
    public void A_rewarded_video_shown_revives_every_enabled_car_and_holds_the_game()
    {
        var (p, e) = Pair(100f);
        var wrecked = _f.MakeCar("Enemy", 100f);
        _f.Run(1f / 60f);
        wrecked.Health.Damage(500f);
        // Leaves the player 20 health, below the smoke threshold, so the revival has smoke to
        // clear.
        p.Health.Damage(80f);
        Assert.True(p.Smoke.ActiveSelf);
        _f.Ads.RaiseShown();
        Assert.Equal(50f, p.Health.currentHealth);
        // Revival sets health to half instead of adding to it, so the undamaged opponent drops
        // from 100 to 50.
        Assert.Equal(50f, e.Health.currentHealth);
        Assert.False(p.Smoke.ActiveSelf);
        // The game is slowed almost to a stop, but the scale is not zero.
        Assert.Equal(0.00001f, Time.Scale);
        Assert.Equal(new Vector3(0, 0, 0.5f), e.Bar.Transform.LocalScale); // never hit: x and y still 0
        Assert.True(wrecked.Health.currentHealth <= 0f);                     // switched off, deaf to the event
    }

    [Fact]
    public void OnBackCamera_toggles_the_rear_view()
    {
        var (p, _) = Pair();
        var cam = new SceneObject("BackCameraObject", p.Root.Transform);
        // Starts switched off so that the first call turns it on; object and flag must change
        // together on each call.
        cam.SetActive(false);
        p.Health.BackCameraObject = cam;
        p.Health.OnBackCamera();
        Assert.True(cam.ActiveSelf);
        Assert.True(p.Health.isBackCameraOn);
        p.Health.OnBackCamera();
        Assert.False(cam.ActiveSelf);
        Assert.False(p.Health.isBackCameraOn);
    }
}
