using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Brawl;

/// <summary>A plain chase view for the test scene: behind and above the target, looking a little ahead.</summary>
public sealed class BrawlCamera : Script
{
    public Transform? target;
    public float distance = 9f, height = 4.5f;

    protected override void OnAfterFrame()
    {
        if (target == null || !target.IsAlive) return;
        var fwd = target.Forward;
        fwd.Y = 0;
        fwd = fwd.LengthSquared() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var want = target.Position - fwd * distance + new Vector3(0, height, 0);
        float k = 1f - MathF.Exp(-6f * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position == Vector3.Zero ? want : Transform.Position, want, k);
        Transform.LookAt(target.Position + fwd * 4f + new Vector3(0, 1f, 0));
    }
}
