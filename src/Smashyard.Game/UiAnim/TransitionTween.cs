using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>One camera hop of a <see cref="CutsceneTweener"/>: jump to a start pose, then move and turn to an end pose.</summary>
public sealed class TransitionTween
{
    /// <summary>Position and rotation the camera jumps to.</summary>
    public Transform? startingTransform;
    /// <summary>Position and Euler angles the camera tweens to.</summary>
    public Transform? endingTransform;
    public float tweenDuration = 3f;
}
