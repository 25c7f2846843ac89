/*
 * Checks where the loading scene leads and what its progress bar does on the way. Each test sets
 * the static Constant.CurrentScene before opening Loading, because that is where the target is
 * taken from. It then advances frames until the asynchronous load has had time to finish, and
 * reads the active scene's name.
 */
using Smashyard.Engine;

namespace Smashyard.Game.Tests.State;

public sealed class LoadingTests : GameFixture
{
    [Fact]
    public void Bar_hides_after_five_seconds_and_a_slow_load_still_opens_its_scene()
    {
        Constant.modeID = 1; Constant.Selected_Level = 1;
        Constant.CurrentScene = "GamePlay";
        Scenes.LoadNow("Loading");
        var loading = SceneObject.FindFirst<Loading>()!;
        var bar = loading.Owner;
        Frames(1);
        // hold the load back, as a slow device would
        loading.Operation!.AllowSceneActivation = false;
        // This wait and the 0.4 s below put the two checks at about 4.8 s and 5.2 s, on either
        // side of the five-second limit.
        Seconds(4.8f);
        Assert.True(bar.ActiveSelf);
        Assert.InRange(loading.LoadingFiller!.FillAmount, 0.01f, 0.1f);
        Seconds(0.4f);
        Assert.False(bar.ActiveSelf);
        Assert.Equal("Loading", Scenes.ActiveSceneName);
        var op = loading.Operation;
        op.AllowSceneActivation = true;
        Frames(2);
        Assert.True(op.IsDone);
        Assert.Equal("GamePlay", Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_normal_load_opens_the_current_scene_within_a_few_frames()
    {
        Constant.CurrentScene = "MainMenu";
        Scenes.LoadNow("Loading");
        Frames(Scenes.AsyncLoadFrames + 2);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("NoSuchScene")]
    public void A_missing_or_unknown_target_goes_home_instead_of_hanging(string? target)
    {
        Constant.CurrentScene = target;
        Scenes.LoadNow("Loading");
        Frames(Scenes.AsyncLoadFrames + 2);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
        Assert.True(Log.Contains("is not registered"));
    }
}
