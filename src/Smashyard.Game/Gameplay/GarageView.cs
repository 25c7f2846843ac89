using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The view switch every wave task makes around its garage scene: the HUD and the chase view (and the
/// mirror, if it was on) give way to the garage camera, and come back afterwards as they were.
/// </summary>
internal static class GarageView
{
    /// <summary>HUD off, mirror off (remembered in <paramref name="mirrorWasOn"/>), chase camera off, garage camera on.</summary>
    public static void Enter(SceneObject? canvas, SceneObject? backCamera, ref bool mirrorWasOn, SceneObject? mainCamera, SceneObject? garageCamera)
    {
        canvas?.SetActive(false);
        if (backCamera != null && backCamera.ActiveSelf)
        {
            backCamera.SetActive(false);
            mirrorWasOn = true;
        }
        mainCamera?.SetActive(false);
        garageCamera?.SetActive(true);
    }

    /// <summary>HUD on, the mirror back if it was on, chase camera on, garage camera off.</summary>
    public static void Leave(SceneObject? canvas, SceneObject? backCamera, ref bool mirrorWasOn, SceneObject? mainCamera, SceneObject? garageCamera)
    {
        canvas?.SetActive(true);
        if (mirrorWasOn)
        {
            backCamera?.SetActive(true);
            mirrorWasOn = false;
        }
        mainCamera?.SetActive(true);
        garageCamera?.SetActive(false);
    }
}
