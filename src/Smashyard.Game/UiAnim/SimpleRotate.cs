using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Turns its object about its own vertical axis, 20 degrees per second of scaled time.</summary>
public sealed class SimpleRotate : Script
{
    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, Time.DeltaTime * 20f, 0f));
}
