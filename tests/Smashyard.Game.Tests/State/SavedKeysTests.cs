using Smashyard.Engine;
using Smashyard.Game.Tests.Menu;

namespace Smashyard.Game.Tests.State;

/// <summary>The known-kinds list covers what the game writes, so a hand-edited value of the wrong kind is mended on load.</summary>
public sealed class SavedKeysTests : MenuFixture
{
    [Fact]
    public void Every_key_the_first_start_and_the_reward_calendar_write_is_known_with_its_kind()
    {
        Rt.CalendarSource = () => new DateTime(2026, 3, 5, 18, 20, 7, DateTimeKind.Local);
        PrefsStore.SetInt("ConsentValue", 2);
        Constants.SetDailyBonusDontShowAgain(0);
        PrefsStore.SetInt(Constant.IsfirsttimeReward, 0);
        OpenMenu(answerFirstStart: false);
        Seconds(2.1f);
        Click("buttonClaim");
        Click("buttonCloseReward");
        Click("buttonClose");
        Assert.True(PrefsStore.HasKey(DailyRewards.LastRewardTimeKey)); // the claim was written
        var unknown = Rt.Preferences.Keys
            .Where(k => !SavedKeys.Kinds.TryGetValue(k, out var kind) || Name(kind) != Rt.Preferences.TypeOf(k))
            .Select(k => $"{k} ({Rt.Preferences.TypeOf(k)})");
        Assert.Empty(unknown);
    }

    static string Name(PrefKind k) => k switch { PrefKind.Int => "int", PrefKind.Float => "float", _ => "string" };
}
