using System.Runtime.CompilerServices;

namespace Smashyard.Engine.Tests.Core;

/// <summary>A destroyed object is let go by the runtime even when the callback list it was in is not walked.</summary>
public sealed class DestroyedScriptRetentionTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    sealed class Stepper : Script { protected override void OnPhysicsStep() { } }
    sealed class Framer : Script { protected override void OnFrame() { } }
    sealed class Drawer : Script { protected override void OnGui() { } }

    [MethodImpl(MethodImplOptions.NoInlining)]
    WeakReference MakeAndDestroy()
    {
        var o = new SceneObject("Doomed");
        o.AddComponent<Stepper>(); o.AddComponent<Framer>(); o.AddComponent<Drawer>();
        _rt.RunFrame();
        SceneObject.Destroy(o);
        return new WeakReference(o);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.00001f)] // the pause scale: no physics step runs for a very long time
    public void A_destroyed_object_is_collectable_after_its_frame_at_any_time_scale(float scale)
    {
        Time.Scale = scale;
        var weak = MakeAndDestroy();
        _rt.RunFrame();
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        Assert.False(weak.IsAlive);
    }
}
