using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// What the menu keeps for the whole run (it outlives the menu scene): the running controller and the
/// car on screen in the garage. One per runtime, so two runs in one process never see each other's.
/// </summary>
public sealed class MenuRunState
{
    public MainMenuScript? Instance;
    public int BodyNo;

    public static MenuRunState Current => Runtime.Current.GetOrAddService(() => new MenuRunState());
}
