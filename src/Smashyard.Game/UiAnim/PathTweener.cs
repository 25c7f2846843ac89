using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Moves and turns its object through way-points each time it is enabled: for way-point i a move to its
/// position, then a turn to its angles, each lasting <see cref="tweenDuration"/> after a delay of
/// <see cref="tweenDuration"/> × i. The parts follow one another, so the delays add up along the path.
/// </summary>
public sealed class PathTweener : Script
{
    public float tweenDuration = 1f;
    public Transform[] pathTransforms = Array.Empty<Transform>();

    protected override void OnEnable()
    {
        var seq = this.Tweens().Sequence();
        for (int i = 0; i < pathTransforms.Length; i++)
        {
            var p = pathTransforms[i];
            if (p == null || !p.IsAlive) { Log.Warning($"PathTweener on '{Name}': way-point {i} is missing; skipped"); continue; }
            seq.Append(Transform.TweenPosition(p.Position, tweenDuration).SetDelay(tweenDuration * i));
            seq.Append(Transform.TweenRotation(p.EulerAngles, tweenDuration).SetDelay(tweenDuration * i));
        }
        seq.Play();
    }
}
