/*
 * Lays out the loading screen in one pass and leaves its running to the Loading component. Build
 * creates the canvas first, hangs the backdrop, texts and bar under it, and finally gives Loading
 * the bar's fill image and a time of 0.2. The hint is chosen once per build from the frame count.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content;

/// <summary>"Loading": a dark garage-floor screen with hazard stripes, the emptying bar and a driving hint.</summary>
public sealed class LoadingScene : ISceneBuilder
{
    public string SceneName => Constant.LoadingScreen;

    /// <summary>
    /// Entries can be added or removed freely, since Build wraps by the array's length, but at
    /// least one must remain or the remainder divides by zero.
    /// </summary>
    internal static readonly string[] Hints =
    {
        "Hit opponents from the side: doors crumple faster than bumpers.",
        "Save your nitro for a long run-up, then ram.",
        "Watch the radar: red dots are cars still in the wave.",
        "A wrecked car can be revived once by watching a video.",
        "Every won level pays 2000 coins. Spend them in the garage.",
    };

    public void Build()
    {
        var canvas = UiKit.Canvas("LoadingCanvas", 50);
        var t = canvas.Transform;
        UiKit.Fill("Background", t, UiKit.Night);
        UiKit.Box("Floor", t, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(1280, 240), UiKit.Steel);
        // Stripes are 48 wide at steps of 96, leaving equal gaps; centres run from 46 to 1294.
        for (int i = 0; i < 14; i++)
            UiKit.Box("Stripe" + i, t, new Vector2(0f, 1f), new Vector2(46 + i * 96, -248), new Vector2(48, 16), i % 2 == 0 ? UiKit.Hazard : UiKit.Night);
        UiKit.Label("Title", t, "SMASHYARD", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900, 120), 84, UiKit.Hazard, bold: true);
        UiKit.Label("LoadingText", t, "LOADING", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(600, 50), 32, UiKit.Pale);

        var bar = SceneObject.CreateUi("LoadingBar", t);
        bar.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(640, 28), new Vector2(0.5f, 0.5f));
        UiKit.Fill("BarFrame", bar.Transform, Color.Hex("#0B0C10"));
        var filler = UiKit.Fill("LoadingFiller", bar.Transform, UiKit.Hazard, 4f);
        filler.Type = ImageType.Filled;
        filler.FillMethod = FillMethod.Horizontal;
        filler.FillAmount = 1f;

        // The unsigned cast keeps the index from going negative. Frame 12 with five hints gives 12
        // % 5 = 2, the radar hint.
        string hint = Hints[(int)((uint)Time.FrameCount % Hints.Length)];
        UiKit.Label("Hint", t, hint, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(1000, 40), 24, UiKit.Pale);

        // Loading receives the image itself, so the filler must be created before this line.
        bar.AddComponent<Loading>(l => { l.LoadingFiller = filler; l.time = 0.2f; });
    }
}
