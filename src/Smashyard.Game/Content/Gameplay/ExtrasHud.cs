using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Audio;
using Smashyard.Vehicles;
using S = Smashyard.Game.Content.Gameplay.HudStyle;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// The HUD's nitro (bar, button above the gas pedal, the <see cref="Nos"/> with its three sounds) and the
/// free-look camera (the orbit on the main camera, the key switch and the button back to the chase).
/// </summary>
public static class ExtrasHud
{
    static readonly Vector2 BottomRight = new(1, 1), TopRight = new(1, 0);
    static readonly Lazy<AudioClip> StartClip = new(() => SoundRecipes.Whoosh().ToClip("nitro start", mono: true));
    static readonly Lazy<AudioClip> LoopClip = new(() =>
    {
        // a short burn: replayed while the boost runs, it dies away within 0.4 s of the bar running empty
        var b = EngineLoop.Render(0.4f, 5200f, 0.15f, 2600f, 811);
        b.FadeEdges(0.01f);
        b.Normalize(0.7f);
        return b.ToClip("nitro burn", mono: true);
    });
    static readonly Lazy<AudioClip> EndClip = new(() => SoundRecipes.Thump().ToClip("nitro out", mono: true));

    /// <summary>Nitro bar on the play layer, its button among the driving controls, the boost logic beside them.</summary>
    public static Nos Nitro(Transform hud, Transform driveControls)
    {
        var frame = S.Box("NitroFrame", hud, BottomRight, new Vector2(-35, -205), new Vector2(26, 118), S.Panel);
        frame.RaycastTarget = false;
        var bar = S.Box("nosFil", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 108), Color.White);
        bar.Sprite = Pictures.Gradient(8, 64, Color.Hex("#7FE0FF"), Color.Hex("#2D6BFF"), name: "nitro bar");
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Vertical;
        bar.FillAmount = 1f;

        var button = S.Box("onPress", driveControls, BottomRight, new Vector2(-110, -215), new Vector2(110, 110), Color.Hex("#2D6BFF").WithAlpha(0.45f), catchPointer: true);
        button.Sprite = Pictures.Circle(96, Color.White, 4f, Color.White.WithAlpha(0.6f));
        S.Label("onPressLabel", button.Transform, "NITRO", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 40), 22, S.Text);
        var press = button.Owner.AddComponent<Button>();

        var audio = new SceneObject("NosAudio", hud);
        AudioSource Src(string name, AudioClip clip, float volume) => new SceneObject(name, audio.Transform).AddComponent<AudioSource>(a => { a.Clip = clip; a.Volume = volume; });
        var nos = new SceneObject("Nos", hud).AddComponent<Nos>(n =>
        {
            n.nosFil = bar;
            n.NosStart = Src("NosStart", StartClip.Value, 0.8f);
            // a short burn replayed while the boost runs, so it stops by itself when the bar is empty
            n.NosLoop = Src("NosLoop", LoopClip.Value, 0.35f);
            n.NosEnd = Src("NosEnd", EndClip.Value, 0.5f);
        });
        press.OnClick.AddListener(nos.onPress);
        return nos;
    }

    /// <summary>The free-look orbit on <paramref name="mainCamera"/> (off until switched to) and the HUD button back to the chase.</summary>
    public static OrbitView Orbit(Transform hud, SceneObject mainCamera)
    {
        var orbit = mainCamera.AddComponent<CameraOrbit>(o => { o.distance = 9f; o.xSpeed = 250f; o.ySpeed = 120f; o.yMinLimit = -5f; o.yMaxLimit = 70f; });
        orbit.Enabled = false;
        OrbitView? view = null;
        var back = S.Button("OnChaseCameraPressed", hud, "CHASE CAM", new Vector2(-80, 200), new Vector2(120, 48), S.Go, () => view?.OnChaseCameraPressed(), TopRight);
        back.Owner.SetActive(false);
        view = new SceneObject("OrbitView", hud).AddComponent<OrbitView>(v =>
        {
            v.ChaseCamera = mainCamera.GetComponent<VehicleCamera>();
            v.Orbit = orbit;
            v.BackButton = back.Owner;
        });
        return view;
    }
}
