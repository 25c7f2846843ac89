using Smashyard.Engine;
using Smashyard.Game.Platform;

namespace Smashyard.Game.Tests.Menu;

/// <summary>The real "MainMenu" scene in a fresh runtime with an empty store, past its first frame.</summary>
public class MenuFixture : GameFixture
{
    protected MainMenuScript Menu = null!;

    /// <param name="answerFirstStart">Answers the first start's consent, bonus and calendar by prefs (as a player who has been here before), so the menu itself is under test.</param>
    protected void OpenMenu(string scene = "MainMenu", bool answerFirstStart = true)
    {
        if (answerFirstStart) AnswerFirstStart();
        Scenes.LoadNow(scene);
        Frames(2);
        Menu = SceneObject.FindFirst<MainMenuScript>()!;
        Assert.NotNull(Menu);
    }

    /// <summary>Consent given, no bonus due, the calendar's first opening done; keys already set stay.</summary>
    protected static void AnswerFirstStart()
    {
        if (!PrefsStore.HasKey("ConsentValue")) PrefsStore.SetInt("ConsentValue", 2);
        if (!PrefsStore.HasKey(Constants.DAILY_BONUS_DONT_SHOW_AGAIN)) PrefsStore.SetInt(Constants.DAILY_BONUS_DONT_SHOW_AGAIN, 0);
        if (!PrefsStore.HasKey(Constant.IsfirsttimeReward)) PrefsStore.SetInt(Constant.IsfirsttimeReward, 1);
    }

    protected static SceneObject Obj(string name) => SceneObject.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object {name}");

    /// <summary>Presses the button on <paramref name="name"/> as a click would (it must be active and interactable).</summary>
    protected void Click(string name)
    {
        var b = Obj(name).GetComponent<Button>();
        Assert.True(b != null && b.IsInteractableInHierarchy, $"{name} is not a clickable button now");
        b!.Press();
        Frames(1);
    }

    protected static bool Active(string name) => Obj(name).ActiveInHierarchy;
    protected static bool Interactable(string name) => Obj(name).GetComponent<Button>()!.Interactable;

    protected static readonly string[] Panels = { "play", "Mode", "Episode", "EpisodeLevel1", "EpisodeLevel2", "EpisodeLevel3", "DeathRace", "ParkingDerby" };

    /// <summary>The menu panels on screen, in <see cref="Panels"/> order, joined by spaces.</summary>
    protected static string Visible() => string.Join(" ", Panels.Where(p => Obj(p).ActiveSelf));

    /// <summary>The back stack's panels, bottom first, joined by spaces.</summary>
    protected static string Stack() => string.Join(" ", BackStack.stack.Reverse().Select(o => o.Name));

    /// <summary>A rewarded video that loads at once and plays for a tenth of a second; the next frames finish it.</summary>
    protected void FastVideos()
    {
        PlatformSettings.LoadSecondsMin = PlatformSettings.LoadSecondsMax = 0f;
        PlatformSettings.LoadFailChance = 0f;
        PlatformSettings.RewardedVideoSeconds = 0.1f;
        var sdk = AdMediation.GetInstance();
        if (!sdk.IsStarted) sdk.Start(true);
        // the menu's consent step may have started a load at the normal pace: let it finish or fail, then ask again
        for (int i = 0; i < 240 && !sdk.IsRewardedVideoAvailable(4); i++)
        {
            sdk.LoadRewardedVideo(4);
            Frames(1);
        }
        Assert.True(sdk.IsRewardedVideoAvailable(4));
    }

    /// <summary>Runs frames until the video on screen has finished and its events were heard.</summary>
    protected void WatchVideo()
    {
        Seconds(0.5f);
        var sdk = AdMediation.GetInstance();
        sdk.LoadRewardedVideo(4);
        Frames(2);
    }
}
