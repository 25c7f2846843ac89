/*
 * Measures the bytes allocated on the test's thread while the extra points popup is shown and
 * hidden five times.
 */
using Smashyard.Engine;
using Smashyard.Game;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>The HUD's answers to hits in play allocate nothing once warmed up.</summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class HudAllocationTests
{
    [Fact]
    public void The_extra_points_popup_of_every_hit_shows_and_hides_without_allocating()
    {
        using var f = new GameplayFixture().WithPlayer().WithHud();
        f.Frame();
        Time.Scale = 1f;
        var popup = f.Obj("extraPoints");
        // One full showing before the first reading keeps one-time allocations out of the
        // measurement.
        f.Hud.Extra_Points();
        f.Run(2f);
        Assert.False(popup.ActiveSelf);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int shown = 0;
        for (int hit = 0; hit < 5; hit++)
        {
            f.Hud.Extra_Points();
            // Counted here and asserted after the second reading, so that no assertion's own
            // allocations are measured.
            if (popup.ActiveSelf) shown++;
            f.Run(1.6f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(5, shown);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(0, allocated);
    }
}
