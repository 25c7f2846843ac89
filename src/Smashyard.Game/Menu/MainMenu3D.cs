using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>On an object of the menu's 3D set: notes contacts, and can hand the menu camera its extra target after 3 s.</summary>
public sealed class MainMenu3D : Script
{
    public SceneObject? AnotherCar;
    public SceneObject? Menu;
    public bool isCollison;
    static readonly WaitSeconds ThreeSeconds = Wait.Seconds(3f);

    protected override void OnContact(Contact contact) => isCollison = true;

    public IEnumerator StartCamraRotation()
    {
        yield return ThreeSeconds;
        Camera.Main?.GetComponent<SmoothFollowMainMenu>()?.switchTarget();
    }
}
