using Smashyard.Engine;
using Smashyard.Game.Tests.Menu;

namespace Smashyard.Game.Tests.State;

/// <summary>Run state that refers to a scene does not outlive it, whichever road left the scene.</summary>
public sealed class SceneChangeStateTests : MenuFixture
{
    // scenes opened straight from the menu, as automation's load does, not by one of the menu's own roads
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("ModeSelection")]
    [InlineData("Loading")]
    public void A_scene_opened_from_the_menu_leaves_no_destroyed_panel_on_the_back_stack(string scene)
    {
        OpenMenu();
        Menu.Play(); Menu.derbyMode();
        Assert.NotEqual(0, BackStack.Count);
        Scenes.Load(scene);
        Frames(2);
        Assert.All(BackStack.stack, p => Assert.True(p.IsAlive, $"{p.Name} was destroyed with the menu"));
        // a long run of such visits keeps one visit's stack, not one more menu each time
        string? first = null;
        for (int i = 0; i < 3; i++)
        {
            Scenes.Load("MainMenu");
            Frames(2);
            SceneObject.FindFirst<MainMenuScript>()!.Play();
            first ??= Stack();
            Assert.Equal(first, Stack());
        }
    }
}
