/*
 * Loads the real gameplay scene and checks its HUD animations, first for the components on each
 * dialog and button, then by running frames and sampling positions, scales and colours. LoadLevel
 * opens a level with the objective dialog showing and game time stopped, which the later tests
 * start from. Parts are found by name through Obj, where a dialog's panel and edge carry the
 * dialog's name plus a suffix.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Gameplay;

namespace Smashyard.Game.Tests.Content;

public sealed class HudAnimationTests : GameFixture
{
    /// <summary>
    /// Includes inactive objects because closed dialogs are hidden, and throws with the name so a
    /// renamed object is easy to spot.
    /// </summary>
    static SceneObject Obj(string name) => SceneObject.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no '{name}' in the scene");

    void LoadLevel()
    {
        // Mode and level are static, so they are set before the load to replace whatever an
        // earlier test left.
        Constant.modeID = 1;
        Constant.Selected_Level = 1;
        Scenes.LoadNow("GamePlay");
        Frames(2);
    }

    [Fact]
    public void Every_dialog_slides_its_panel_fades_its_dim_and_pops_its_buttons()
    {
        LoadLevel();
        foreach (var name in HudAnimations.Dialogs)
        {
            var root = Obj(name);
            Assert.NotNull(root.GetComponent<TweenManager>());
            // The pattern also fails on a missing component, so no separate null check is needed.
            Assert.True(Obj(name + "Panel").GetComponent<TweenManager>() is { isY: true, startY: HudAnimations.SlideFrom, endY: 0f }, name);
            Assert.NotNull(Obj(name + "Edge").GetComponent<TweenManager>());
            var buttons = new List<Button>();
            root.GetComponentsInChildren(buttons, includeInactive: true);
            // Needed because Assert.All passes on an empty list.
            Assert.NotEmpty(buttons);
            Assert.All(buttons, b => Assert.NotNull(b.Owner.GetComponent<TweenManager>()));
        }
        Assert.All(HudAnimations.MainButtons, n => Assert.NotNull(Obj(n + "Shine").GetComponent<btnShine>()));
        Assert.All(HudAnimations.AttentionButtons, n => Assert.NotNull(Obj(n).GetComponent<Vibrator>()));
        Assert.All(HudAnimations.CoinIcons, n => Assert.NotNull(Obj(n).GetComponent<SimpleRotate>()));
    }

    [Fact]
    public void The_objective_dialog_slides_in_while_the_game_is_held()
    {
        LoadLevel();
        // Game time stands still here, yet the panel must move below, so the slide cannot depend
        // on scaled time.
        Assert.True(Time.Scale < 0.001f);
        var panel = Obj("ObjectivedialogPanel").RectTransform!;
        var start = Obj("CloseObjectiveDialog").Transform;
        Assert.True(panel.AnchoredPosition.Y > 300f, $"panel at {panel.AnchoredPosition.Y} right after showing");
        Assert.Equal(0f, start.LocalScale.X);
        float lowest = float.MaxValue;
        // Samples every frame, since the overshoot is brief and the resting position alone would
        // not show it.
        for (int i = 0; i < 30; i++) { Frames(1); lowest = MathF.Min(lowest, panel.AnchoredPosition.Y); }
        Assert.True(lowest < -5f, $"the slide should overshoot its place a little (lowest {lowest})"); // y down: past 0 is above
        Frames(30);
        Assert.Equal(0f, panel.AnchoredPosition.Y, 0.01f);
        Assert.Equal(1f, start.LocalScale.X, 0.01f);
        Assert.Equal(0.55f, Obj("Objectivedialog").GetComponent<Image>()!.Color.A, 0.01f);
    }

    [Fact]
    public void The_win_dialogs_coins_fly_to_the_coin_counter()
    {
        LoadLevel();
        // Closes the objective dialog first, as it holds the game when the level opens.
        Obj("CloseObjectiveDialog").GetComponent<Button>()!.Press();
        Frames(1);
        var hud = SceneObject.FindWithTag("Menu")!.GetComponent<GamePlayHud>()!;
        hud.ShowLevelCompleteDialog();
        Seconds(1.1f);
        Assert.True(Obj("LevelComplete").ActiveInHierarchy);
        var fx = Obj("CoinBurst").GetComponent<CurrencyTweener>()!;
        Assert.Equal(HudAnimations.WinCoins, fx.currencyPool.Count);
        // Coins and counter are both converted to canvas positions, so their distance makes sense
        // whatever their parents are.
        var counter = UiSpace.CanvasPivot(Obj("CoinIcon").RectTransform!);
        // At 1.1 seconds each coin must still be well away, or the landing check two seconds later
        // would prove nothing.
        Assert.All(fx.currencyPool, c => Assert.True(Vector2.Distance(UiSpace.CanvasPivot(c), counter) > 100f));
        Seconds(2f);
        Assert.Equal(0.55f, Obj("LevelComplete").GetComponent<Image>()!.Color.A, 0.01f);
        Assert.All(fx.currencyPool, c => Assert.True(Vector2.Distance(UiSpace.CanvasPivot(c), counter) < 1f, $"coin at {UiSpace.CanvasPivot(c)}, counter at {counter}"));
        Seconds(0.4f); // NEXT's pulse half way up its third swing: the Vibrator outlived the button's pop-in
        // About 3.5 seconds after the dialog was requested. A finished pop-in rests at 1, so a
        // scale of at least 1.04 can only come from the pulse.
        Assert.InRange(Obj("OnNextPressed").Transform.LocalScale.X, 1.04f, 1.1f);
        Assert.Equal(0, ErrorsLogged());
    }
}
