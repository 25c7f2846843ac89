using Smashyard.Engine;

namespace Smashyard.Game.Content.Menu;

/// <summary>
/// "MainMenu": the progress initialiser, the surviving sound manager, the arena set with its cruising
/// cars and following camera, the menu canvas with the controller and every panel and dialog, and the
/// garage. Object names follow the controller's fields and the handlers the buttons call.
/// </summary>
public sealed class MainMenuScene : ISceneBuilder
{
    public string SceneName => Constant.HomeScreen;

    public void Build() => MenuBuilder.Build(openAtModeSelection: false);
}

/// <summary>"ModeSelection": the menu opened on the mode panel, with the back stack as after Play (the garage's Home).</summary>
public sealed class ModeSelectionScene : ISceneBuilder
{
    public string SceneName => CarSelectionScript.ModeSelectionScene;

    public void Build() => MenuBuilder.Build(openAtModeSelection: true);
}

internal static class MenuBuilder
{
    public static MainMenuScript Build(bool openAtModeSelection)
    {
        // both survive scene loads: coming back to the menu must not add second copies
        if (SceneObject.FindFirstIncludingInactive<GameState>() == null) new SceneObject("GameState").AddComponent<GameState>();
        if (SceneObject.FindWithTag("Sound") == null) SoundRig.Create("Sound");

        var camera = MenuSet.Build();
        var canvas = MenuStyle.FitCanvas("MenuCanvas");
        var menu = canvas.AddComponent<MainMenuScript>(m => m.OpenAtModeSelection = openAtModeSelection);
        MenuPanels.Build(menu, canvas.Transform);
        if (TimeManagement.instance == null) new SceneObject("TimeManagement").AddComponent<TimeManagement>();
        var consent = ConsentDialog.Build(menu, canvas.Transform);
        var bonus = DailyBonusPanel.Build(menu, canvas.Transform, consent);
        var calendar = RewardCalendarPanel.Build(menu, canvas.Transform);
        // on the first start the dialogs take turns: consent, then the calendar, then the bonus
        var consentDialog = consent.Owner;
        Func<bool> consentOpen = () => consentDialog.IsAlive && consentDialog.ActiveSelf;
        calendar.waitFor = consentOpen;
        bonus.otherDialogOpen = () => consentOpen() || calendar.IsOpen || (calendar.IsAlive && PrefsStore.GetInt(Constant.IsfirsttimeReward, 0) == 0);
        GarageBuilder.Build(menu, camera);
        menu.OptionsScreen = Options.OptionsScreenBuilder.Build();
        return menu;
    }

}
