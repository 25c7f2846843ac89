/*
 * Ends a level through the HUD's level-complete dialog and compares the stored coins and progress
 * with what the screen shows. Playing brings a fixture to the point where a level can be won, and
 * the tests then call ShowLevelCompleteDialog directly. The last two theories check the CoinMath
 * addition and payment rules on their own, without a running game.
 */
using System.Text.Json;
using Smashyard.Engine;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>A win pays its coins and experience with its progress, in one save in the winning frame, and coins never wrap.</summary>
public sealed class WinPayoutTests
{
    /// <summary>
    /// With a dataDir the store is reopened there after the fixture is built, and the starting
    /// values are written and saved before the player and HUD exist. The file then begins at the
    /// old progress, so a higher level in it can only come from the win.
    /// </summary>
    static GameplayFixture Playing(int level, int progress, string? dataDir = null)
    {
        var f = new GameplayFixture(1, level, progress);
        if (dataDir != null)
        {
            PrefsStore.Open(dataDir);
            PrefsStore.SetInt("Level", progress);
            PrefsStore.SetFloat("MaxXp", 100f);
            PrefsStore.SetInt("PlayerLevel", 1);
            PrefsStore.Save();
        }
        f.WithPlayer().WithHud();
        f.Frame();
        f.Hud.CloseObjectiveDialog();
        return f;
    }

    [Fact]
    public void The_win_is_on_disk_whole_before_the_next_frame()
    {
        string dir = Directory.CreateTempSubdirectory("smashyard-win-").FullName;
        try
        {
            using var f = Playing(level: 2, progress: 1, dataDir: dir);
            f.Hud.ShowLevelCompleteDialog();
            // no frame has run: what a crash now would leave behind
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
            var v = doc.RootElement.GetProperty("values");
            Assert.Equal(2, v.GetProperty("Level").GetProperty("int").GetInt32());
            Assert.Equal(2500, v.GetProperty("Coins").GetProperty("int").GetInt32());
            Assert.Equal(GamePlayHud.ExperienceFor(2), v.GetProperty("PlayerXP").GetProperty("float").GetSingle());
            // Nothing may be left pending for a later save to write.
            Assert.False(PrefsStore.IsDirty);
            // the dialog still counts up on screen afterwards
            f.Run(5f);
            Assert.Equal("2500", f.Hud.playerCoins!.Value);
            Assert.Equal(2500, PrefsStore.GetInt("Coins"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// This win pays 2000. From 2,147,483,000 the sum would pass int.MaxValue by 1353, so it stops
    /// at the limit; int.MaxValue - 2000 lands exactly on it; a negative balance is paid up
    /// normally, -300 to 1700.
    /// </summary>
    [Theory]
    [InlineData(500, 2500)]
    [InlineData(2_147_483_000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2000, int.MaxValue)]
    [InlineData(-300, 1700)]
    public void Coins_saturate_at_the_top_of_the_range(int before, int after)
    {
        using var f = Playing(level: 2, progress: 1);
        PrefsStore.SetInt("Coins", before);
        f.Hud.ShowLevelCompleteDialog();
        Assert.Equal(after, PrefsStore.GetInt("Coins"));
        // Parsed as long, so a displayed value beyond the int range would be collected and fail
        // the range check rather than be skipped as unreadable.
        var shown = new List<long>();
        for (int i = 0; i < 6 * 60; i++)
        {
            f.Frame();
            if (long.TryParse(f.Hud.playerCoins!.Value, out long c)) shown.Add(c);
        }
        Assert.Equal(after, shown[^1]);
        Assert.All(shown, c => Assert.InRange(c, Math.Min(before, after), after));
    }

    /// <summary>
    /// The second call may neither add another 2000 nor raise the level again, even after the
    /// count-up has had time to finish.
    /// </summary>
    [Fact]
    public void A_win_reported_twice_is_paid_once()
    {
        using var f = Playing(level: 2, progress: 1);
        f.Hud.ShowLevelCompleteDialog();
        f.Hud.ShowLevelCompleteDialog();
        f.Run(5f);
        Assert.Equal(2500, PrefsStore.GetInt("Coins"));
        Assert.Equal(2, PrefsStore.GetInt("Level"));
    }

    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(100, -50, 50)]
    public void Coin_addition_saturates(int balance, int amount, int expected)
        => Assert.Equal(expected, CoinMath.Add(balance, amount));

    /// <summary>
    /// An exact balance is enough and leaves zero. A refused payment leaves the balance untouched,
    /// and a negative price is refused because subtracting it would add coins.
    /// </summary>
    [Theory]
    [InlineData(1500, 1500, true, 0)]
    [InlineData(1499, 1500, false, 1499)]
    [InlineData(100, -5, false, 100)]
    public void A_price_is_paid_only_from_a_balance_that_covers_it(int balance, int price, bool paid, int left)
    {
        Assert.Equal(paid, CoinMath.TryPay(ref balance, price));
        Assert.Equal(left, balance);
    }
}
