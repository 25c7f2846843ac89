using System.Numerics;
using Smashyard.Engine;
using S = Smashyard.Game.Content.Gameplay.HudStyle;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>The replay's pieces: "REPLAY" buttons on the win and fail dialogs, its camera and its overlay (caption and SKIP).</summary>
public static class ReplayHud
{
    public static ReplayPlayer Build(SceneObject hudCanvas, Transform winPanel, Transform failPanel)
    {
        var rig = new SceneObject("ReplayPlayer");
        var camObj = new SceneObject("ReplayCamera", rig.Transform);
        var cam = camObj.AddComponent<Camera>();
        cam.Depth = 4;
        cam.FieldOfView = 50;
        camObj.SetActive(false);

        var overlay = UiKit.Canvas("ReplayOverlay", 20);
        var t = overlay.Transform;
        var band = S.Rounded(S.Box("ReplayBand", t, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(300, 52), S.Panel.WithAlpha(0.8f)));
        S.Label("ReplayCaption", band.Transform, "REPLAY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 48), 32, S.Gold, bold: true);
        ReplayPlayer? player = null;
        S.Button("OnReplaySkipPressed", t, "SKIP", new Vector2(-90, -60), new Vector2(150, 60), S.Neutral, () => player?.OnReplaySkipPressed(), new Vector2(1, 1));
        overlay.SetActive(false);

        player = rig.AddComponent<ReplayPlayer>(p =>
        {
            p.ReplayCamera = cam;
            p.HudCanvas = hudCanvas.GetComponent<Canvas>();
            p.Overlay = overlay;
        });
        // just above each dialog's panel: clear of its title and of its bottom row of buttons
        S.Button("OnReplayPressed", winPanel, "REPLAY", new Vector2(0, -40), new Vector2(170, 50), S.Neutral, player.OnReplayPressed, new Vector2(0.5f, 0));
        S.Button("OnReplayPressedFail", failPanel, "REPLAY", new Vector2(0, -40), new Vector2(170, 50), S.Neutral, player.OnReplayPressed, new Vector2(0.5f, 0));
        return player;
    }
}
