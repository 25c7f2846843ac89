using Smashyard.Engine;

namespace Smashyard.Game.Tests.Menu;

/// <summary>
/// How derby progress moves between the menu and the levels: wins count only on the frontier level,
/// Next chains three levels by the progress read at each level's start, the menu sells the next level.
/// </summary>
public sealed class DerbyProgressionTests : MenuFixture
{
    /// <summary>Wins the derby level now loaded and presses Next; returns the scene and level it leads to.</summary>
    (string scene, int level) WinAndNext()
    {
        var hud = SceneObject.FindFirst<GamePlayHud>()!;
        Obj("CloseObjectiveDialog").GetComponent<Button>()!.Press(); // the objective dialog holds the game nearly still
        Frames(1);
        hud.ShowLevelCompleteDialog();
        Seconds(1.2f); // the win dialog opens after a second and saves the coins
        hud.OnNextPressed();
        Frames(Scenes.AsyncLoadFrames + 6);
        return (Scenes.ActiveSceneName, Constant.Selected_Level);
    }

    void StartDerby(int level)
    {
        Constant.modeID = 1;
        Constant.Selected_Level = level;
        Constant.CurrentScene = "GamePlay"; // as the garage's Go leaves it
        Scenes.LoadNow("GamePlay");
        Frames(2);
    }

    // progress at the start, first level played -> progress after each win and where each Next leads
    [Theory]
    [InlineData(1, 2, "2:GamePlay 3:GamePlay 4:MainMenu")] // a Next chain from progress 1 reaching 4, then the menu
    [InlineData(4, 5, "5:GamePlay 6:GamePlay 7:MainMenu")]
    [InlineData(3, 4, "4:MainMenu")] // progress 3 read at the start: straight back
    [InlineData(4, 2, "4:GamePlay")] // a level already counted: no progress, Next still moves on
    [InlineData(13, 13, "13:MainMenu")] // after the last level there is none to open
    public void Next_chains_and_frontier_wins(int progress, int level, string steps)
    {
        PrefsStore.SetInt("Level", progress);
        Constant.currentLevel = progress;
        int coins = 500;
        PrefsStore.SetInt("Coins", coins);
        StartDerby(level);
        var seen = new List<string>();
        foreach (var _ in steps.Split(' '))
        {
            var (scene, _) = WinAndNext();
            coins += 2000;
            seen.Add($"{PrefsStore.GetInt("Level")}:{scene}");
            Assert.Equal(PrefsStore.GetInt("Level"), Constant.currentLevel);
            if (scene != "GamePlay") break;
        }
        Assert.True(steps == string.Join(" ", seen), string.Join(" ", seen) + "\n" + string.Join("\n", Log.Snapshot().TakeLast(40)));
        Assert.Equal(coins, PrefsStore.GetInt("Coins"));
        if (level == 13) Assert.True(Log.Contains("Next: derby level 13 is the last one; back to the menu"));
    }

    [Fact]
    public void Back_on_the_menu_the_grid_shows_the_progress_and_paying_at_three_moves_the_offer_on()
    {
        PrefsStore.SetInt("Level", 3);
        PrefsStore.SetInt("Coins", 2000);
        Constant.currentLevel = 3;
        StartDerby(3);
        var hud = SceneObject.FindFirst<GamePlayHud>()!;
        Obj("CloseObjectiveDialog").GetComponent<Button>()!.Press();
        Frames(1);
        hud.ShowLevelCompleteDialog(); // level 3 at progress 3: already counted
        Seconds(1.2f);
        hud.OnHomePressed();
        Frames(Scenes.AsyncLoadFrames + 6);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
        Frames(2);
        Assert.Equal("4000", Obj("PlayerCoinsMainmenu").GetComponent<Text>()!.Value);
        Click("Play"); Click("derbyMode"); Click("OnEpisode1Click");
        Assert.True(Interactable("DerbyLevel4") && !Interactable("DerbyLevel5") && Active("DerbyLock4Offer"));
        Click("DerbyLock4");
        Click("UnlockNextLevel");
        Assert.Equal((4, 2500), (PrefsStore.GetInt("Level"), PrefsStore.GetInt("Coins")));
        Click("derbyMode"); Click("OnEpisode1Click");
        Assert.True(Interactable("DerbyLevel5") && !Active("DerbyLock4") && Active("DerbyLock5Offer"));
    }

    [Fact]
    public void Next_back_to_the_menu_opens_the_mode_panel()
    {
        PrefsStore.SetInt("Level", 3);
        Constant.currentLevel = 3;
        StartDerby(4);
        var (scene, _) = WinAndNext();
        Assert.Equal("MainMenu", scene);
        Frames(2);
        Assert.Equal(("play Episode", "Mode"), (Stack(), Visible()));
        Assert.True(Constant.Isnext);
    }
}
