using Smashyard.Engine;

namespace Smashyard.Game;

// The HUD's editor-set references and the state its parts share, for the level start, the score, the
// result dialogs, pause, revive and the countdown. The scene builder fills the references.
public sealed partial class GamePlayHud
{
    // ----- health and score -----
    /// <summary>Carries the image whose fill shows the player's health.</summary>
    public SceneObject? HealthBar;
    /// <summary>The extra-points popup.</summary>
    public SceneObject? extraPoints;
    /// <summary>Survival score panels (level 13 only).</summary>
    public SceneObject? HighestScore, CurrentScore;
    public Text? HighScore, CUrrentScore;
    /// <summary>Current survival score.</summary>
    public int localscore;

    // ----- start, objective, music -----
    /// <summary>The sound manager in use: the menu's surviving "Sound" object, else the scene's "SoundTemp".</summary>
    public SceneObject? SoundManager;
    /// <summary>Derby progress ("Level") when the scene was created.</summary>
    public int SelectedLevel;
    /// <summary>"Current Racing Level" when the scene was created.</summary>
    public int SelectedRaceLevel;
    /// <summary>Never assigned; kept for the parking flow.</summary>
    public int SelectedParkingLevel;
    /// <summary>True from the fail dialog until a revive: a wave cleared meanwhile is not the player's win.</summary>
    public bool PlayerOut;
    /// <summary>While the win dialog counts its coins, the value on show, which the HUD's coin counter follows; null otherwise.</summary>
    public int? CoinsOnShow;
    /// <summary>The mode's selected level when the scene was created: the level being played, which Restart replays.</summary>
    public int PlayedLevel;
    public SceneObject? MainCamera;
    public SceneObject? Objectivedialog;
    public Text? Objective;
    public Material? DaySkyBox, NightSkyBox;
    public SceneObject? BuildingsDay, BuildingsNight;
    /// <summary>True once the objective dialog was closed; the back key is ignored before.</summary>
    public bool isCloseObjective;
    public SceneObject? GameplayMusic, Crod1Sound, Crod2Sound, Crod3Sound, Crod4Sound;
    /// <summary>The coin tick of the win dialog's count.</summary>
    public AudioSource? CoinsAddUpSound;
    public Material? newskidmarks;
    public SceneObject? skidmarks;
    /// <summary>The level's number in its own mode, as text, for event names.</summary>
    public string levelNo = "";

    // ----- level end, pause, revive -----
    /// <summary>The pause dialog; the revive brings the game back with it open.</summary>
    public SceneObject? PauseDialog;
    /// <summary>The offer to continue after a rewarded video, shown with the fail dialog.</summary>
    public SceneObject? WatchVideoButton;
    public SceneObject? LevelComplete;
    public SceneObject? LevelFail;
    public SceneObject? LevelFailText;
    /// <summary>True while a pause opened by the back key is showing.</summary>
    public bool isClosePauseDialog;
    /// <summary>The win and fail dialogs' replay: while it plays, the back key skips it instead of pausing.</summary>
    public ReplayPlayer? Replay;
    /// <summary>The coin balance in the win dialog.</summary>
    public Text? playerCoins;
    public SceneObject? ReviveMenu;
    public bool IsReviveButtonPressed;
    public SceneObject? rateUs;
    public SceneObject? LevelupDialog;
    public Text? PlayerLevel;

    // ----- countdown and cameras -----
    /// <summary>The countdown picture; its object shows only during the countdown.</summary>
    public Image? readyRaceImage;
    public List<Texture2D> readyRaceSprite = new();
    /// <summary>One beep per picture.</summary>
    public List<AudioSource> countdown = new();
    /// <summary>Start cameras for racing.</summary>
    public List<SceneObject> startCam = new();
    /// <summary>Start cameras for derby and parking.</summary>
    public List<SceneObject> startCam1 = new();
    public SceneObject? raceSound;
    public SceneObject? DriveControls;
    public SceneObject? BackMirrorButton, BackMirrorButtonTransparent;
    /// <summary>True while the rear view is on.</summary>
    public bool isBackMirror;
}
