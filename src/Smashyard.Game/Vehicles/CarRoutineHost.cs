using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Runs a car's timed routines that must outlive the scripts that start them: a wrecked opponent
/// switches its <see cref="HealthScript"/> off at once, yet its wrecked look and removal still follow.
/// Never disabled; it stops with its object.
/// </summary>
public sealed class CarRoutineHost : Script
{
}
