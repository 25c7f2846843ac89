using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// An arena prop that hurts the player's car when the car hits it: a fixed <see cref="damage"/> through
/// <see cref="HealthScript.Damage"/>, then no further hits for 2 s of scaled time. A prop tagged "Drum"
/// also switches its <see cref="Explosion"/> on (it stays on). Opponents and other bodies never set it off;
/// the prop itself stays where the hit left it.
/// </summary>
public sealed class ProbesDamage : Script
{
    /// <summary>(editor-set) Health taken from the player's car per hit.</summary>
    public float damage = 5f;
    /// <summary>(editor-set) The explosion effect, inactive until a drum is hit.</summary>
    public SceneObject? Explosion;
    /// <summary>Cool-down: a hit was dealt less than 2 s ago.</summary>
    public bool isCollision;

    public const string DrumTag = "Drum";
    public const float CoolDownSeconds = 2f;
    static readonly WaitSeconds CoolDown = Wait.Seconds(CoolDownSeconds);
    PropCoolDown? _coolDown;

    /// <summary>On creation: the cool-down's timer, a deadline on the prop instead of a routine per hit.</summary>
    protected override void OnCreate()
    {
        _coolDown = Owner.GetComponent<PropCoolDown>() ?? Owner.AddComponent<PropCoolDown>(t => t.Enabled = false);
    }

    /// <summary>A pending cool-down stops with the script, as its routine would (the flag stays set).</summary>
    protected override void OnDisable() => _coolDown?.Cancel();

    /// <summary>A body touched the prop: the hit rule.</summary>
    protected override void OnContact(Contact contact)
    {
        var other = contact.OtherBody != null ? contact.OtherBody.Owner : contact.OtherObject;
        if (other == null || !other.CompareTag(HealthScript.PlayerTag) || isCollision) return;
        isCollision = true;
        var health = other.GetComponent<HealthScript>() ?? other.GetComponentInParent<HealthScript>();
        if (health != null)
        {
            float before = health.currentHealth;
            health.Damage(damage);
            Log.Info($"ProbesDamage: '{Name}' hit the player for {damage:0.##} (health {before:0.##} -> {health.currentHealth:0.##}) at {Time.Now:0.00} s");
        }
        else Log.Warning($"ProbesDamage: '{Name}' was hit by '{other.Name}', which has no HealthScript");
        if (CompareTag(DrumTag)) Explosion?.SetActive(true);
        if (_coolDown == null || !_coolDown.Begin(this)) StartRoutine(CollisionEnable());
    }

    internal void EndCoolDown() => isCollision = false;

    /// <summary>Ends the cool-down 2 s (scaled) after a hit (the timer's fallback).</summary>
    public IEnumerator CollisionEnable()
    {
        yield return CoolDown;
        isCollision = false;
    }
}
