/*
 * Builds the settings drop-down and three dialogs for the menu controller: each method creates its
 * elements, binds buttons to the controller's methods and stores in its fields the objects and
 * labels to be shown, hidden or rewritten later. MenuPanels.Build calls them after the title,
 * because RateUs copies m.RateUsButton, which the title sets. RateUs also adds handleRateUs to its
 * dialog, which receives the star clicks and is given both the question box and the thanks box.
 */
using System.Numerics;
using Smashyard.Engine;
using S = Smashyard.Game.Content.Menu.MenuStyle;

namespace Smashyard.Game.Content.Menu;

/// <summary>The menu's settings drop-down and its dialogs: unlock the next level, level up, rate us.</summary>
internal static class MenuDialogs
{
    /// <summary>The drop-down under the gear: a header with the expand/collapse arrows and close, and the switches and links.</summary>
    public static void Settings(MainMenuScript m, Transform parent)
    {
        // The position is the box's centre: 333 minus half of 486 puts the top edge at 90, just
        // under the 88-high top bar.
        var setting = S.Ui("Setting", parent, S.TopRight, new Vector2(-170, 333), new Vector2(300, 486));
        m.Setting = setting;
        var st = setting.Transform;
        var header = S.Box("SettingHeader", st, S.Top, new Vector2(0, 32), new Vector2(300, 64), S.Edge, catchPointer: true);
        S.Label("SettingTitle", header.Transform, "SETTINGS", S.Center, new Vector2(0, 0), new Vector2(170, 56), 26, Color.Hex("#1C2029"));
        // Finds the title because it is the header's one text so far, so this has to come before
        // the buttons, which may bring texts of their own.
        header.Owner.GetComponentInChildren<Text>()!.Outline = false;
        S.Button("OnSettingBackPressed", header.Transform, "", S.Left, new Vector2(34, 0), new Vector2(52, 52), S.Rust, m.OnSettingBackPressed, IconShape.Cross);
        // The two arrows lie on the same spot, so one of them has to be hidden; this one shows at
        // the start.
        m.SettingUp = S.Button("OnSettingUpPressed", header.Transform, "", S.Right, new Vector2(-34, 0), new Vector2(52, 52), S.Steel, m.OnSettingUpPressed, IconShape.ArrowRight).Owner;
        m.SettingDown = S.Button("OnSettingDownPressed", header.Transform, "", S.Right, new Vector2(-34, 0), new Vector2(52, 52), S.Steel, m.OnSettingDownPressed, IconShape.ArrowLeft).Owner;
        m.SettingDown.SetActive(false);

        var bg = S.Box("SettingBG", st, S.Top, new Vector2(0, 281), new Vector2(300, 418), S.Panel, catchPointer: true);
        m.SettingBG = bg.Owner;
        var bt = bg.Transform;
        var sound = S.Button("OnSoundPressed", bt, "", S.Top, new Vector2(0, 44), new Vector2(260, 56), S.Steel, m.OnSoundPressed);
        // Both faces fill the same button; m keeps them as separate objects so that the one that
        // does not match the setting can be hidden.
        m.SoundON = Switch(sound.Transform, "SoundON", "SOUND  ON", S.Go);
        m.SoundOff = Switch(sound.Transform, "SoundOff", "SOUND  OFF", S.Rust);
        var music = S.Button("OnMusicPressed", bt, "", S.Top, new Vector2(0, 110), new Vector2(260, 56), S.Steel, m.OnMusicPressed);
        m.MusicON = Switch(music.Transform, "MusicON", "MUSIC  ON", S.Go);
        m.MusicOFF = Switch(music.Transform, "MusicOFF", "MUSIC  OFF", S.Rust);
        S.Button("RateUsPressed", bt, "RATE US", S.Top, new Vector2(0, 176), new Vector2(260, 56), S.Steel, m.RateUsPressed, IconShape.Star);
        S.Button("Privacy", bt, "PRIVACY", S.Top, new Vector2(0, 242), new Vector2(260, 56), S.Steel, m.Privacy, IconShape.Check);
        S.Button("MoregamesPressed", bt, "MORE GAMES", S.Top, new Vector2(0, 308), new Vector2(260, 56), S.Steel, m.MoregamesPressed, IconShape.Play);
        S.Button("OnOptionsPressed", bt, "OPTIONS", S.Top, new Vector2(0, 374), new Vector2(260, 56), S.Blue, m.OnOptionsPressed, IconShape.Gear);
        MenuAnim.Pop(setting, 0.8f, 0.2f);
        setting.SetActive(false);
    }

    /// <summary>
    /// One face of an on/off button. Icon and label hang under a stretched holder, which is
    /// returned, so switching the holder shows or hides both together.
    /// </summary>
    static SceneObject Switch(Transform button, string name, string caption, Color lamp)
    {
        var o = S.Stretch(name, button);
        S.IconImage(name + "Icon", o.Transform, IconShape.Sound, S.Left, new Vector2(32, 0), 36, lamp);
        S.Label(name + "Label", o.Transform, caption, S.Center, new Vector2(18, 0), new Vector2(200, 50), 24, S.Text);
        return o;
    }

    /// <summary>
    /// The figures "1500" and "0" are starting texts; their labels go into m so that they can be
    /// rewritten.
    /// </summary>
    public static void Unlock(MainMenuScript m, Transform canvas)
    {
        var (root, p) = S.Dialog("UnlockDialog", canvas, new Vector2(640, 440), "UNLOCK NEXT LEVEL");
        m.UnlockDialog = root;
        S.Label("UnlockText", p, "Open the next derby level now.", S.Top, new Vector2(0, 110), new Vector2(580, 40), 26, S.Text, bold: false);
        var price = S.Box("UnlockPrice", p, S.Top, new Vector2(0, 178), new Vector2(240, 70), Color.Hex("#12151B"));
        S.IconImage("UnlockPriceIcon", price.Transform, IconShape.Coin, S.Left, new Vector2(44, 0), 50, S.Gold);
        m.UnlockLevelValue = S.Label("UnlockLevelValue", price.Transform, "1500", S.Center, new Vector2(26, 0), new Vector2(150, 64), 46, S.Gold);
        S.Label("UnlockCoinsCaption", p, "YOUR COINS", S.Top, new Vector2(-60, 246), new Vector2(200, 34), 22, S.Muted);
        m.PlayerCoins = S.Label("PlayerCoins", p, "0", S.Top, new Vector2(80, 246), new Vector2(140, 34), 26, S.Gold, align: TextAlign.MiddleLeft);
        S.Button("UnlockNextLevel", p, "PAY", S.Bottom, new Vector2(-150, -70), new Vector2(250, 84), S.Go, m.UnlockNextLevel, IconShape.Coin);
        var video = S.Button("WatchVideoUnlockNextLevel", p, "WATCH VIDEO", S.Bottom, new Vector2(150, -70), new Vector2(270, 84), S.Blue, m.WatchVideoUnlockNextLevel, IconShape.Play, 26);
        m.UnlockLevelWatchVideoButton = video.Owner;
        video.Owner.AddComponent<Vibrator>(v => v.targetScale = 1.06f);
        // Fades root and pops its first child as the card, so nothing may be put in root ahead of
        // the card.
        MenuAnim.Dialog(root);
        // The cross just hides the dialog and tells the controller nothing, unlike the OK button
        // in LevelUp, which goes through m.CloseLevelUpDialog.
        S.Button("CloseUnlockDialog", p, "", S.TopRight, new Vector2(-36, 36), new Vector2(56, 56), S.Rust, () => root.SetActive(false), IconShape.Cross);
    }

    public static void LevelUp(MainMenuScript m, Transform canvas)
    {
        var (root, p) = S.Dialog("LevelupDialog", canvas, new Vector2(520, 380), "LEVEL UP!");
        m.LevelupDialog = root;
        S.Label("LevelupCaption", p, "You reached level", S.Top, new Vector2(0, 110), new Vector2(460, 40), 28, S.Text, bold: false);
        m.Levelvalue = S.Label("Levelvalue", p, "2", S.Center, new Vector2(0, 10), new Vector2(200, 110), 96, S.Gold);
        S.Button("CloseLevelUpDialog", p, "OK", S.Bottom, new Vector2(0, -60), new Vector2(220, 76), S.Go, m.CloseLevelUpDialog, IconShape.Check);
        MenuAnim.Dialog(root);
    }

    /// <summary>The rating dialog: five stars and submit in the rating box, a thank-you box after it.</summary>
    public static void RateUs(MainMenuScript m, Transform canvas)
    {
        var (root, p) = S.Dialog("rateUs", canvas, new Vector2(660, 440), "RATE US");
        m.rateUs = root;
        // This box and the thanks box fill the same dialog; the thanks start hidden so that the
        // two do not overlap.
        var box = S.Stretch("RateUsBox", p);
        S.Label("RateUsQuestion", box.Transform, "Enjoying the smash? Tap the stars.", S.Top, new Vector2(0, 112), new Vector2(600, 40), 26, S.Text, bold: false);
        var stars = S.Ui("Stars", box.Transform, S.Center, new Vector2(0, -4), new Vector2(560, 100));
        var clicked = Pictures.Icon(IconShape.Star, 96, S.Gold, name: "star on");
        var unclicked = Pictures.Icon(IconShape.Star, 96, Color.Hex("#4A505C"), name: "star off");
        // Created before the buttons because the stars and submit bind to it; its own references
        // are filled at the end, when the objects exist.
        var rate = root.AddComponent<handleRateUs>();
        for (int i = 1; i <= handleRateUs.StarCount; i++)
        {
            // A for loop has one i for all its closures, so without this copy each star would
            // report the value after the loop, StarCount + 1.
            int index = i;
            // Spaced 112 apart from -224: five stars land at -224, -112, 0, 112 and 224, centred
            // in the 560-wide row. Another StarCount would need another start.
            var star = UiKit.Box($"Star{i}", stars.Transform, S.Center, new Vector2(-224 + (i - 1) * 112, 0), new Vector2(96, 96), Color.White, catchPointer: true);
            star.Sprite = unclicked;
            star.PreserveAspect = true;
            star.Owner.AddComponent<Button>().OnClick.AddListener(() => rate.starCliked(index));
        }
        var submit = S.Button("RateUsSubmit", box.Transform, "SUBMIT", S.Bottom, new Vector2(140, -64), new Vector2(240, 76), S.Go, rate.RateUsSubmit, IconShape.Check);
        // No star has been picked yet, so submit starts hidden; rate is given it below.
        submit.Owner.SetActive(false);
        var later = S.Button("RateUsLater", box.Transform, "NOT NOW", S.Bottom, new Vector2(-140, -64), new Vector2(240, 76), S.Steel, m.RateUsLater);
        var thanks = S.Stretch("ThanksBox", p);
        S.Label("ThanksText", thanks.Transform, "THANK YOU!", S.Center, new Vector2(0, -20), new Vector2(560, 90), 64, S.Gold);
        S.Button("RateUsLaterThanks", thanks.Transform, "CLOSE", S.Bottom, new Vector2(0, -64), new Vector2(240, 76), S.Steel, m.RateUsLater);
        MenuAnim.Pop(thanks, 0.6f, 0.3f);
        thanks.SetActive(false);
        MenuAnim.Dialog(root);
        rate.ClickedStar = clicked;
        rate.UnclickedStar = unclicked;
        rate.Stars = stars;
        rate.RateUsBox = box;
        rate.ThanksBox = thanks;
        // Set by MenuPanels.Title, so it would be null here if the dialogs were built before the
        // title.
        rate.RateUsButton = m.RateUsButton;
        rate.SubmitButton = submit.Owner;
        rate.NotNowButton = later.Owner;
    }
}
