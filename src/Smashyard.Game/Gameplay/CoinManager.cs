using System.Collections;
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Makes an object (a coin, or an opponent the HUD touched) shrink and drift away, then hides it and
/// puts it back after <see cref="Despawn"/>. Only the despawn path the HUD uses is here; the flight
/// towards the on-screen counter comes with the coin pick-ups.
/// </summary>
public sealed class CoinManager : Script
{
    public Vector3 firstPosition, firstScale;
    public Quaternion firstRotation = Quaternion.Identity;
    public bool isDespawned;
    bool _recorded;

    protected override void OnFirstFrame() => Record();

    void Record()
    {
        if (_recorded) return;
        _recorded = true;
        firstPosition = Transform.Position;
        firstRotation = Transform.Rotation;
        firstScale = Transform.LocalScale;
    }

    /// <summary>Hides the object <paramref name="duration"/> scaled seconds from now and resets it.</summary>
    public void Despawn(float duration)
    {
        Record();
        if (IsActiveAndEnabled) StartRoutine(DespawnAfter(duration));
    }

    IEnumerator DespawnAfter(float duration)
    {
        yield return Wait.Seconds(duration);
        ReturnFirstPos();
        Owner.SetActive(false);
    }

    public void ReturnFirstPos()
    {
        isDespawned = true;
        Transform.SetPositionAndRotation(firstPosition, firstRotation);
        Transform.LocalScale = firstScale;
    }
}
