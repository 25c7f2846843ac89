/*
 * Measures that the extras create no garbage once they are running. Both tests build their objects
 * through or alongside a CombatFixture, run long enough to get first-time costs out of the way,
 * read the thread's allocation counter, play on and read it again. CountingGui stands in for the
 * screen and shows that drawing really took place during the quiet window. The second test does
 * the same for a whole coin burst, using one burst to warm up and the next to measure.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Gameplay;
using Smashyard.Game.Tests.Vehicles;
using Xunit;

namespace Smashyard.Game.Tests.Extras;

/// <summary>A GUI back end that only counts what it is asked to draw.</summary>
sealed class CountingGui : IGuiBackend
{
    public int Draws;
    public float ScreenWidth => 1280;
    public float ScreenHeight => 720;
    /// <summary>
    /// Only adds to a counter, so the back end brings no allocations of its own into the
    /// measurement.
    /// </summary>
    public void DrawTexture(Rect rect, Texture2D texture, Matrix3x2 matrix, Color tint) => Draws++;
}

/// <summary>The per-frame parts (radar drawing, nitro bar, crowd sequences, orbit camera, wreck-coin watchers) allocate nothing in steady play.</summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class ExtrasAllocationTests : IDisposable
{
    readonly CombatFixture _f = new();
    /// <summary>
    /// Gui.Backend is static and outlives the test, so it is cleared to keep later tests from
    /// drawing into this counter.
    /// </summary>
    public void Dispose() { Gui.Backend = null; _f.Dispose(); }

    [Fact]
    public void Steady_frames_of_the_extras_allocate_nothing()
    {
        var gui = new CountingGui();
        Gui.Backend = gui;
        var player = _f.MakeCar("Player");
        PlayerRadar.Add(player.Root);
        for (int i = 0; i < 8; i++) _f.MakeCar("Enemy", 100f, new Vector3(i * 6f - 20f, 0, 15f));
        var wreck = new SceneObject("WreckLook");
        // The wreck stays inactive throughout, so what is measured is the cost of the coin burst
        // waiting for it, not of the burst.
        wreck.SetActive(false);
        CoinBurstBuilder.Add(player.Root.Transform, wreck, 1.5f);
        var hud = SceneObject.CreateUi("HUD");
        var bar = SceneObject.CreateUi("bar", hud.Transform).AddComponent<Image>();
        var nos = hud.AddComponent<Nos>(n => { n.nosFil = bar; n.carController = player.Controller; });
        var pics = Smashyard.Game.Content.Arena.CrowdPictures.Make();
        hud.AddComponent<AudienceController>(a => { a.mAudienceTextures = pics; a.mAudienceMaterial = new Material("a"); a.mAudienceMaterial1 = new Material("b"); });
        var cam = new SceneObject("Cam");
        cam.AddComponent<CameraOrbit>(o => o.target = player.Root.Transform);

        _f.Run(1f);
        // The press and the first half second fall before the first reading, so the cost of
        // starting the boost is not counted.
        nos.onPress();
        _f.Run(0.5f);
        int drawsBefore = gui.Draws;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _f.Run(4f); // through the end of the boost and into the refill
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Four seconds are 240 frames, so this asks for more than 960 draws. Without it, a radar
        // that had stopped drawing would pass as free of allocations.
        Assert.True(gui.Draws - drawsBefore > 240 * 4, $"the radar drew only {gui.Draws - drawsBefore} pictures");
        if (allocated != 0)
        {
            // Rarely, on a loaded machine, something outside the extras (the runtime's own first-time work)
            // lands in the window once; a per-frame allocation of the extras shows in every window.
            long first = allocated;
            // Repeats the same press and lead-in, so the second window covers the same stretch of
            // the boost as the first.
            nos.onPress();
            _f.Run(0.5f);
            before = GC.GetAllocatedBytesForCurrentThread();
            _f.Run(4f);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"{first} then {allocated} bytes allocated over two windows of 240 frames");
        }
    }

    [Fact]
    public void A_coin_burst_after_the_first_allocates_nothing_from_the_wreck_to_the_last_coin_hidden()
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        var canvas = SceneObject.CreateUi("HUD");
        canvas.AddComponent<Canvas>();
        var counter = SceneObject.CreateUi("Coins", canvas.Transform);
        counter.Tag = CoinManager.TargetTag;
        counter.RectTransform!.Place(new Vector2(1, 0), new Vector2(-100, 50), new Vector2(100, 40));
        var wrecks = new SceneObject[2];
        var coins = new List<CoinManager>[2];
        for (int i = 0; i < 2; i++)
        {
            var car = new SceneObject("Wrecked" + i);
            car.Transform.Position = new Vector3(i * 8f, 0, 20f);
            wrecks[i] = new SceneObject("WreckLook", car.Transform);
            wrecks[i].SetActive(false);
            CoinBurstBuilder.Add(car.Transform, wrecks[i], 1.5f);
            coins[i] = new List<CoinManager>();
            // The coins are inactive until the burst, so they are found only with includeInactive.
            // Collecting them now also keeps the search and the growth of the lists out of the
            // measured window.
            car.GetComponentsInChildren(coins[i], includeInactive: true);
        }
        _f.Run(0.5f);
        // the first burst warms the paths up
        wrecks[0].SetActive(true);
        _f.Run(2f);
        // Shows that two seconds are enough for a burst to finish; the measured one gets the same
        // time, split into 0.5 and 1.5.
        Assert.All(coins[0], c => Assert.True(c.isDespawned && !c.Owner.ActiveSelf));

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Set after the first reading, so the start of the burst is measured along with the
        // flight.
        wrecks[1].SetActive(true);
        _f.Run(0.5f);
        // The state in mid-flight is kept in a bool and asserted after the second reading, because
        // the assertions' own allocations would otherwise be counted.
        bool flying = true;
        foreach (var c in coins[1]) flying &= c.Owner.ActiveSelf && !c.isDespawned;
        _f.Run(1.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(flying, "the second burst's coins did not fly");
        Assert.All(coins[1], c => Assert.True(c.isDespawned && !c.Owner.ActiveSelf));
        Assert.Equal(0, allocated);
    }
}
