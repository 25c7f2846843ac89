/*
 * Assembles the gameplay HUD in one pass and returns it wired. Build first makes the sound sources
 * and start cameras, then the canvas with its readouts, driving pads and dialogs, and only then
 * adds the GamePlayHud component, since that component is handed references to what came before.
 * Buttons therefore exist before the HUD they call, and reach it through a captured variable that
 * is filled at the end. Replay controls and motion come last, because HudAnimations looks up
 * finished objects by name. Object names are thus part of the contract, and creation order decides
 * what draws over what.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Audio;
using Smashyard.Vehicles;
using S = Smashyard.Game.Content.Gameplay.HudStyle;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// Builds the gameplay HUD canvas (tag "Menu") with every panel the HUD drives, named after the fields
/// and handlers, plus its sounds, the start cameras and the scene's own "SoundTemp" sound manager.
/// </summary>
public static class GameplayHudBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards: 0 is the top edge and 1 the
    /// bottom. Offsets follow the same direction, so a button at TopRight with (-52, 52) sits 52 in
    /// from the right and 52 down, while y = -60 on a bottom anchor means 60 up from the edge.
    /// </summary>
    static readonly Vector2 Center = new(0.5f, 0.5f), TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0), BottomLeft = new(0, 1), BottomRight = new(1, 1);

    /// <summary>The HUD over <paramref name="env"/>, the environment the level is played in (its skies and building sets).</summary>
    public static GamePlayHud Build(SceneObject mainCamera, Arena.BuiltEnvironment env)
    {
        // Must run before the new manager is created: the sweep goes by the tag "SoundTemp", so at
        // this point it can meet only managers left from earlier scenes.
        DropStaleSceneSoundManagers();
        SoundRig.Create("SoundTemp", "SoundTemp");
        var audio = new SceneObject("HudAudio");
        var music = Loop(audio, "GameplayMusic", GameSounds.Get("gamePlayMusic"), 0.55f);
        // Loop puts an AudioSource on the object it returns, so the lookup cannot come back null
        // here. The crowd loops below are not moved to the music channel.
        music.GetComponent<AudioSource>()!.Channel = AudioChannel.Music;
        var crowd = new SceneObject[4];
        // The names count from 1 while the clips count from 0: i = 0 gives "Crod1Sound" with
        // GameplayClips.Crowd(0). The array order matters again when the four HUD fields are
        // filled by index.
        for (int i = 0; i < 4; i++) crowd[i] = Loop(audio, $"Crod{i + 1}Sound", GameplayClips.Crowd(i), 0.18f);
        var coinTick = new SceneObject("CoinsAddUpSound", audio.Transform).AddComponent<AudioSource>();
        coinTick.Clip = GameplayClips.CoinTick;
        var beeps = new List<AudioSource>();
        for (int i = 0; i < 4; i++)
        {
            var b = new SceneObject($"countdown{i}", audio.Transform).AddComponent<AudioSource>();
            // Four sources in playing order: indexes 0, 1 and 2 carry the beep and index 3 the go
            // sound. The list is handed to the HUD as its countdown, so its order must stay.
            b.Clip = i < 3 ? GameplayClips.Beep : GameplayClips.Go;
            beeps.Add(b);
        }
        var raceSound = Loop(audio, "raceSound", GameSounds.Get("DogRunningSound"), 0.4f);
        // Switched off before PlayOnCreate is set, so the object is already inactive when the flag
        // goes on. The HUD receives the object rather than its source.
        raceSound.SetActive(false);
        raceSound.GetComponent<AudioSource>()!.PlayOnCreate = true;

        // A mode without rules makes the comparison null == true, which is false, so it falls back
        // to the derby start along with modes that don't play in the parking lot. Both start
        // cameras are built whatever the mode, and the HUD gets the two of them.
        var startCam1 = StartCameras.Derby(ModeRules.For(Constant.modeID)?.PlaysInParkingLot == true ? Parking.ParkingLayout.Layout.PlayerStarts[0].Position : DerbyLevels.PlayerStart);
        var startCam = StartCameras.Racing();
        var (day, night) = (env.DaySkyBox, env.NightSkyBox);

        var canvasObj = SceneObject.CreateUi("GamePlayHud");
        canvasObj.Tag = "Menu";
        canvasObj.AddComponent<Canvas>().SortOrder = 10;
        var t = canvasObj.Transform;
        // first, so every panel and dialog draws over the name tags
        OpponentHealthHud.Build(t);
        // The lambdas made by Call capture the variable, not its value at this moment. A button
        // built now with a null hud still reaches the real one once it is assigned further down,
        // and a press before that does nothing. Passing a method of hud directly would fail here,
        // as there is no instance yet.
        GamePlayHud? hud = null;
        Action Call(Action<GamePlayHud> a) => () => { if (hud != null) a(hud); };

        // ----- play layer -----
        var healthFrame = S.Readout("HealthFrame", t, TopLeft, new Vector2(24, 24), new Vector2(372, 40));
        // With the pivot in its corner, the position (24, 24) is the frame's top left, so it
        // covers y 24 to 64. The opponents panel uses the same pivot and starts at y 72, which
        // leaves a gap of 8; change the height here and that panel has to move too.
        healthFrame.Owner.RectTransform!.Pivot = Vector2.Zero;
        S.Label("HealthCaption", healthFrame.Transform, "HEALTH", new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(90, 36), 20, S.Muted);
        var healthBack = S.Box("HealthBack", healthFrame.Transform, new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(264, 22), Color.Hex("#3B1A16"));
        // Shares its rectangle with HealthBack and is made after it, so it draws on top and the
        // dark back shows wherever the bar has emptied.
        var healthFill = S.Box("HealthBar", healthFrame.Transform, new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(264, 22), Color.Hex("#4CC25A"));
        healthFill.Sprite = Pictures.Gradient(64, 8, Color.Hex("#E2482F"), Color.Hex("#5FD36A"), vertical: false, name: "health gradient");
        healthFill.Type = ImageType.Filled;
        healthFill.FillMethod = FillMethod.Horizontal;
        _ = healthBack;

        var coinPanel = S.Readout("CoinTargetPos", t, TopRight, new Vector2(-200, 62), new Vector2(170, 44));
        coinPanel.Owner.Tag = "CoinTargetPos";
        // HudAnimations finds this icon by its name, to spin it and to aim the win dialog's flying
        // coins at it. Under another name both effects drop out without a warning.
        var coinIcon = S.Box("CoinIcon", coinPanel.Transform, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(34, 34), Color.White);
        coinIcon.Sprite = Pictures.Icon(IconShape.Coin, 64, S.Gold);
        var coinLabel = S.Label("CoinLabel", coinPanel.Transform, "", new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(110, 40), 26, S.Gold);
        coinLabel.Owner.AddComponent<CoinLabel>();

        var pause = S.Button("OnPausePressed", t, "", new Vector2(-52, 52), new Vector2(64, 64), S.Neutral, Call(h => h.OnPausePressed()), TopRight, IconShape.Pause);
        _ = pause;
        // Two looks of one switch: same place, same size and same handler. The solid one starts
        // visible and the pale one hidden, and the HUD gets both objects so it can swap them.
        var mirrorOn = S.Button("BackMirrorButton", t, "MIRROR", new Vector2(-80, 140), new Vector2(120, 48), S.Neutral, Call(h => h.OnBackCameraPressed()), TopRight);
        var mirrorOff = S.Button("BackMirrorButtonTransparent", t, "MIRROR", new Vector2(-80, 140), new Vector2(120, 48), S.PanelEdge.WithAlpha(0.45f), Call(h => h.OnBackCameraPressed()), TopRight);
        mirrorOff.Owner.SetActive(false);

        // speed at the bottom middle, between the pads; opponents still to wreck under the health bar
        var speedPanel = S.Readout("Speedometer", t, new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(170, 64));
        var speedText = S.Label("SpeedValue", speedPanel.Transform, "0", new Vector2(0.5f, 0.5f), new Vector2(-22, 0), new Vector2(100, 56), 40, S.Text, bold: true, align: TextAlign.MiddleRight);
        S.Label("SpeedUnit", speedPanel.Transform, "km/h", new Vector2(0.5f, 0.5f), new Vector2(52, 6), new Vector2(60, 30), 20, S.Muted);
        var leftPanel = S.Readout("OpponentsLeft", t, TopLeft, new Vector2(24, 72), new Vector2(250, 34));
        leftPanel.Owner.RectTransform!.Pivot = Vector2.Zero;
        S.Label("OpponentsLeftCaption", leftPanel.Transform, "OPPONENTS LEFT", new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(170, 30), 18, S.Muted);
        var leftText = S.Label("OpponentsLeftValue", leftPanel.Transform, "0", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(50, 30), 24, S.Gold, bold: true);
        canvasObj.AddComponent<HudReadouts>(r => { r.Speed = speedText; r.OpponentsLeft = leftText; r.OpponentsPanel = leftPanel.Owner; });
        // free mode's running score: the wave reached and the cars wrecked
        var wavePanel = S.Readout("FreeModeWave", t, Top, new Vector2(0, 40), new Vector2(380, 46));
        var waveText = S.Label("FreeModeWaveText", wavePanel.Transform, "WAVE 1   WRECKED 0", Center, Vector2.Zero, new Vector2(370, 40), 24, S.Gold, bold: true);
        wavePanel.Owner.AddComponent<FreeModeReadout>(r => r.Line = waveText);

        // Holds the pads under one parent so they can be shown or hidden together through
        // DriveControls, while the CanvasGroup goes to HudPadRule. Made ahead of the dialogs, so
        // they draw over the pads.
        var drive = SceneObject.CreateUi("DriveControls", t);
        drive.RectTransform!.Stretch();
        var drivePads = drive.AddComponent<CanvasGroup>();
        DrivePad(drive.Transform);
        ExtrasHud.Nitro(t, drive.Transform);
        drive.SetActive(false);
        ExtrasHud.Orbit(t, mainCamera);

        var highest = S.Readout("HighestScore", t, Top, new Vector2(-110, 40), new Vector2(190, 56));
        S.Label("HighestScoreCaption", highest.Transform, "BEST", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(180, 22), 18, S.Muted);
        var highScore = S.Label("HighScore", highest.Transform, "0", new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(180, 34), 30, S.Gold);
        // The two score readouts start hidden; they sit at y 40 on the top edge, in the same strip
        // as the free mode wave line.
        highest.Owner.SetActive(false);
        var current = S.Readout("CurrentScore", t, Top, new Vector2(110, 40), new Vector2(190, 56));
        S.Label("CurrentScoreCaption", current.Transform, "WRECKED", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(180, 22), 18, S.Muted);
        var curScore = S.Label("CUrrentScore", current.Transform, "0", new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(180, 34), 30, S.Text);
        current.Owner.SetActive(false);

        var extra = S.Label("extraPoints", t, "+ HIT!", Top, new Vector2(0, 130), new Vector2(360, 64), 48, S.Gold);
        extra.Owner.SetActive(false);

        var ready = S.Ui("readyRaceImage", t, Top, new Vector2(0, 170), new Vector2(200, 200)).AddComponent<Image>();
        ready.PreserveAspect = true;
        // The countdown picture is a large square in the play area, so it is kept from catching
        // pointer presses. Its sprite stays unset here; the pictures are handed to the HUD
        // separately.
        ready.RaycastTarget = false;
        ready.Owner.SetActive(false);
        var pictures = CountdownPictures.Make();

        // ----- dialogs (later siblings draw on top) -----
        var (win, winPanel) = S.Dialog("LevelComplete", t, new Vector2(640, 420), "LEVEL COMPLETE", S.Gold);
        S.Label("RewardCaption", winPanel, "REWARD  +2000", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(560, 40), 28, S.Muted);
        var winCoinIcon = S.Box("WinCoinIcon", winPanel, new Vector2(0.5f, 0), new Vector2(-110, 190), new Vector2(56, 56), Color.White);
        // Set before the animations are applied, because the coin flight copies this sprite for
        // its flying coins.
        winCoinIcon.Sprite = coinIcon.Sprite;
        var playerCoins = S.Label("playerCoins", winPanel, "", new Vector2(0.5f, 0), new Vector2(40, 190), new Vector2(240, 70), 60, S.Gold);
        S.Button("OnRestartPressed", winPanel, "RESTART", new Vector2(-200, -60), new Vector2(180, 68), S.Neutral, Call(h => h.OnRestartPressed()), new Vector2(0.5f, 1), IconShape.Restart);
        S.Button("OnHomePressed", winPanel, "HOME", new Vector2(0, -60), new Vector2(180, 68), S.Neutral, Call(h => h.OnHomePressed()), new Vector2(0.5f, 1), IconShape.Home);
        S.Button("OnNextPressed", winPanel, "NEXT", new Vector2(200, -60), new Vector2(180, 68), S.Go, Call(h => h.OnNextPressed()), new Vector2(0.5f, 1), IconShape.ArrowRight);

        // The line under the title is hidden when the dialog opens, so the revive offer takes its place
        // (the panel used to keep an empty band there).
        var (fail, failPanel) = S.Dialog("LevelFail", t, new Vector2(640, 360), "WRECKED!", S.Stop);
        var failText = S.Label("LevelFailText", failPanel, "Your car is out of the fight", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(560, 40), 26, S.Muted);
        var freeBest = S.Label("FreeModeBest", failPanel, "", new Vector2(0.5f, 0), new Vector2(0, 228), new Vector2(560, 34), 24, S.Gold, bold: true);
        // Starts hidden and is not among the fields wired below, so code that wants to show it has
        // to find it on the canvas by name.
        freeBest.Owner.SetActive(false);
        var watch = SceneObject.CreateUi("WatchVideoButton", failPanel);
        // Placed by its centre at y 150 with a height of 90, the offer covers y 105 to 195 from
        // the panel's top: over the text line at 120 and clear of the best score at 228. Caption
        // and button share this parent, so hiding it removes both.
        watch.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(420, 90), Center);
        S.Label("WatchVideoCaption", watch.Transform, "Watch a video to get back in", Center, new Vector2(0, -34), new Vector2(420, 26), 20, S.Text, bold: false);
        S.Button("WatchVideoPressed", watch.Transform, "REVIVE", new Vector2(0, 14), new Vector2(300, 62), S.Go, Call(h => h.WatchVideoPressed()), icon: IconShape.Heart);
        watch.SetActive(false);
        // The handler is the win dialog's, but the name carries a suffix, as in the pause dialog.
        // Lookups by name search the whole canvas, so names need to stay distinct.
        S.Button("OnRestartPressedFail", failPanel, "RESTART", new Vector2(-110, -60), new Vector2(200, 68), S.Neutral, Call(h => h.OnRestartPressed()), new Vector2(0.5f, 1), IconShape.Restart);
        S.Button("OnHomePressedFail", failPanel, "HOME", new Vector2(110, -60), new Vector2(200, 68), S.Neutral, Call(h => h.OnHomePressed()), new Vector2(0.5f, 1), IconShape.Home);

        var (pauseDlg, pausePanel) = S.Dialog("PauseDialog", t, new Vector2(520, 500), "PAUSED", S.Text);
        S.Button("OnResumePressed", pausePanel, "RESUME", new Vector2(0, 150), new Vector2(300, 68), S.Go, Call(h => h.OnResumePressed()), new Vector2(0.5f, 0), IconShape.Play);
        S.Button("OnRestartPressedPause", pausePanel, "RESTART", new Vector2(0, 238), new Vector2(300, 68), S.Neutral, Call(h => h.OnRestartPressed()), new Vector2(0.5f, 0), IconShape.Restart);
        S.Button("OnHomePressedPause", pausePanel, "HOME", new Vector2(0, 326), new Vector2(300, 68), S.Neutral, Call(h => h.OnHomePressed()), new Vector2(0.5f, 0), IconShape.Home);
        var options = Options.OptionsScreenBuilder.Build(); // over the pause dialog, which stays open behind it
        // Takes options.Open directly, without Call, because the options screen already exists at
        // this point.
        S.Button("OnOptionsPressedPause", pausePanel, "OPTIONS", new Vector2(0, 414), new Vector2(300, 68), S.Neutral, options.Open, new Vector2(0.5f, 0), IconShape.Gear);

        var (revive, revivePanel) = S.Dialog("ReviveMenu", t, new Vector2(520, 300), "REVIVE?", S.Gold);
        S.Button("ReviveButtonPressed", revivePanel, "YES", new Vector2(0, 190), new Vector2(240, 68), S.Go, Call(h => h.ReviveButtonPressed()), new Vector2(0.5f, 0), IconShape.Check);

        var (rate, ratePanel) = S.Dialog("rateUs", t, new Vector2(760, 320), "ENJOYING THE SMASH?", S.Gold);
        S.Label("RateUsText", ratePanel, "Rate Smashyard and tell us how it feels", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(680, 40), 24, S.Muted, bold: false);
        S.Button("RateUs", ratePanel, "RATE", new Vector2(-120, -60), new Vector2(200, 68), S.Go, Call(h => h.RateUs()), new Vector2(0.5f, 1), IconShape.Star);
        S.Button("RateUsLater", ratePanel, "LATER", new Vector2(120, -60), new Vector2(200, 68), S.Neutral, Call(h => h.RateUsLater()), new Vector2(0.5f, 1), IconShape.Cross);

        var (levelUp, levelUpPanel) = S.Dialog("LevelupDialog", t, new Vector2(480, 340), "LEVEL UP!", S.Gold);
        S.Label("PlayerLevelCaption", levelUpPanel, "DRIVER LEVEL", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(400, 30), 22, S.Muted);
        var playerLevel = S.Label("PlayerLevel", levelUpPanel, "1", new Vector2(0.5f, 0), new Vector2(0, 175), new Vector2(200, 90), 84, S.Gold);
        S.Button("CloseLevelUpDialog", levelUpPanel, "OK", new Vector2(0, -56), new Vector2(200, 64), S.Go, Call(h => h.CloseLevelUpDialog()), new Vector2(0.5f, 1), IconShape.Check);

        var (objective, objectivePanel) = S.Dialog("Objectivedialog", t, new Vector2(760, 380), "OBJECTIVE", S.Gold);
        // The caption is worked out once, from the mode in force while the HUD is built. The
        // objective text below it starts empty.
        S.Label("ObjectiveLevel", objectivePanel, LevelCaption(), new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(700, 34), 26, S.Muted);
        var objectiveText = S.Label("Objective", objectivePanel, "", new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(680, 100), 34, S.Text, bold: false);
        S.Button("CloseObjectiveDialog", objectivePanel, "START", new Vector2(0, -60), new Vector2(260, 72), S.Go, Call(h => h.CloseObjectiveDialog()), new Vector2(0.5f, 1), IconShape.Play);

        // While this lambda runs, hud is still null, so the wiring has to use h. The variable is
        // assigned after AddComponent returns, and from then on the buttons above work.
        hud = canvasObj.AddComponent<GamePlayHud>(h =>
        {
            h.MainCamera = mainCamera;
            h.Objectivedialog = objective;
            h.Objective = objectiveText;
            h.DaySkyBox = day;
            h.NightSkyBox = night;
            h.BuildingsDay = env.BuildingsDay;
            h.BuildingsNight = env.BuildingsNight;
            h.GameplayMusic = music;
            h.Crod1Sound = crowd[0]; h.Crod2Sound = crowd[1]; h.Crod3Sound = crowd[2]; h.Crod4Sound = crowd[3];
            h.HighestScore = highest.Owner; h.CurrentScore = current.Owner;
            h.HighScore = highScore; h.CUrrentScore = curScore;
            h.HealthBar = healthFill.Owner;
            h.extraPoints = extra.Owner;
            h.CoinsAddUpSound = coinTick;
            h.LevelComplete = win; h.LevelFail = fail; h.LevelFailText = failText.Owner;
            h.PauseDialog = pauseDlg;
            h.playerCoins = playerCoins;
            h.WatchVideoButton = watch;
            h.ReviveMenu = revive;
            h.rateUs = rate;
            h.LevelupDialog = levelUp; h.PlayerLevel = playerLevel;
            // Lists the seven dialogs built above, the same seven that HudAnimations.Dialogs
            // names. A new dialog has to be added in both places, or it is left out of either the
            // pad rule or the motion.
            h.Owner.AddComponent<HudPadRule>(r => { r.Dialogs.AddRange([pauseDlg, win, fail, revive, rate, levelUp, objective]); r.DrivePads = drivePads; });
            h.readyRaceImage = ready;
            h.readyRaceSprite = pictures;
            h.countdown = beeps;
            h.startCam = startCam; h.startCam1 = startCam1;
            h.raceSound = raceSound;
            h.DriveControls = drive;
            h.BackMirrorButton = mirrorOn.Owner; h.BackMirrorButtonTransparent = mirrorOff.Owner;
        });
        ImpactCameraBuilder.Build(hud);
        // before the animations, so the dialogs' REPLAY buttons pop in with the others
        hud.Replay = ReplayHud.Build(canvasObj, winPanel, failPanel);
        // Collects each dialog's buttons as they are now, so buttons added later would get no
        // entrance. Delays start at 0.35 s and grow by 0.1 s per button, which makes the third one
        // begin at 0.55 s.
        HudAnimations.Apply(canvasObj);
        return hud;
    }

    // a mode without rules is reported by the HUD itself; its caption reads as derby's
    static string LevelCaption() => (ModeRules.For(Constant.modeID) ?? ModeRules.Derby).LevelCaption();

    /// <summary>
    /// Makes a child object with a looping source and returns the object, since the HUD fields for
    /// music and crowd hold objects; callers that need the source fetch it. Nothing here starts
    /// playback.
    /// </summary>
    static SceneObject Loop(SceneObject parent, string name, AudioClip clip, float volume)
    {
        var o = new SceneObject(name, parent.Transform);
        var a = o.AddComponent<AudioSource>();
        a.Clip = clip; a.Loop = true; a.Volume = volume;
        return o;
    }

    /// <summary>
    /// Steering sits in the bottom left corner and the pedals mirror it in the bottom right.
    /// Centres at 90 and 220 are 130 apart, so pads 110 wide keep a gap of 20.
    /// </summary>
    static void DrivePad(Transform t)
    {
        var tint = Color.Hex("#FFFFFF").WithAlpha(0.22f);
        Pad("SteerLeft", DriveButtonKind.SteerLeft, t, "LEFT", BottomLeft, new Vector2(90, -90), tint);
        Pad("SteerRight", DriveButtonKind.SteerRight, t, "RIGHT", BottomLeft, new Vector2(220, -90), tint);
        Pad("Brake", DriveButtonKind.Brake, t, "BRAKE", BottomRight, new Vector2(-220, -90), Color.Hex("#C2452D").WithAlpha(0.4f));
        Pad("Accelerate", DriveButtonKind.Gas, t, "GAS", BottomRight, new Vector2(-90, -90), Color.Hex("#3FAE49").WithAlpha(0.4f));
    }

    // the package's buttons feed the player's input source, which the controller reads every step
    static void Pad(string name, DriveButtonKind kind, Transform t, string caption, Vector2 anchor, Vector2 pos, Color color)
    {
        // catchPointer is set because this box is a control that has to receive presses, unlike
        // the decorative boxes of the readouts.
        var img = S.Box(name, t, anchor, pos, new Vector2(110, 110), color, catchPointer: true);
        img.Sprite = Pictures.Circle(96, Color.White, 4f, Color.White.WithAlpha(0.6f));
        S.Label(name + "Label", img.Transform, caption, Center, Vector2.Zero, new Vector2(110, 40), 24, S.Text);
        img.Owner.AddComponent<DriveButton>().kind = kind;
    }

    /// <summary>A scene sound manager kept from an earlier gameplay scene would pile up with every load.</summary>
    static void DropStaleSceneSoundManagers()
    {
        // Gathers first and destroys afterwards, so the engine's object list is not changed while
        // it is being walked. A manager with the tag that is not kept across loads is left alone.
        var stale = new List<SceneObject>();
        foreach (var o in Runtime.Current.AllObjects)
            if (o.IsAlive && o.CompareTag("SoundTemp") && o.IsKeptAcrossLoads) stale.Add(o);
        // Deactivated before Destroy, so an old manager is already inactive whenever the removal
        // takes effect.
        foreach (var o in stale) { o.SetActive(false); SceneObject.Destroy(o); }
    }
}
