using System.Runtime.CompilerServices;
using Smashyard.Engine.Raylib;

namespace Smashyard.Engine.Tests.Rendering;

/// <summary>
/// The renderer's GPU copies of meshes and pictures must go when their engine objects go (a scene's
/// meshes are just dropped), or a long session keeps the buffers of every level played; and a copy
/// whose owner is still in use must never be freed under it.
/// </summary>
public class OrphanedHandlesTests
{
    sealed class Owner { }
    sealed class Copy { public int Freed; }

    // owners made in a method of their own, so nothing on the test's stack keeps them alive
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void TrackDropped(OrphanedHandles<Copy> handles, List<Copy> copies, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var c = new Copy();
            copies.Add(c);
            handles.Track(new Owner(), c);
        }
    }

    [Fact]
    public void Copies_of_dropped_owners_are_freed_once_and_kept_ones_stay()
    {
        var handles = new OrphanedHandles<Copy>(c => c.Freed++);
        var kept = new List<Owner>();
        var keptCopies = new List<Copy>();
        for (int i = 0; i < 5; i++)
        {
            var o = new Owner();
            var c = new Copy();
            kept.Add(o); keptCopies.Add(c);
            handles.Track(o, c);
        }
        var dropped = new List<Copy>();
        TrackDropped(handles, dropped, 7);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(7, handles.Sweep());
        Assert.All(dropped, c => Assert.Equal(1, c.Freed));
        Assert.All(keptCopies, c => Assert.Equal(0, c.Freed));
        Assert.Equal(5, handles.Count);
        Assert.Equal(0, handles.Sweep());

        handles.ReleaseAll();
        Assert.All(keptCopies, c => Assert.Equal(1, c.Freed));
        Assert.All(dropped, c => Assert.Equal(1, c.Freed));
        Assert.Equal(0, handles.Count);
        GC.KeepAlive(kept);
    }
}
