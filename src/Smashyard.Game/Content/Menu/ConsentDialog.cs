using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Services;
using S = Smashyard.Game.Content.Menu.MenuStyle;

namespace Smashyard.Game.Content.Menu;

/// <summary>
/// The consent dialog "Consent" over the whole menu, at child 2 of the controller's object (the menu's
/// consent handler looks for it there). Its children: 0 the card, 1 the heading, 2 the wording, 3 the
/// answer panel with accept, decline and privacy; the answer panel stays on while the question is open,
/// so the handler never hides an unanswered dialog.
/// </summary>
internal static class ConsentDialog
{
    public const string Wording =
        "To make this game more fun for you we track how you play it,\n" +
        "for example when you complete or fail a level.\n\n" +
        "We would also like to show you personalised advertisements,\n" +
        "and for that we need your consent. Please make a choice.";

    public static Consent Build(MainMenuScript m, Transform menuObject)
    {
        var root = SceneObject.CreateUi("Consent", menuObject);
        root.RectTransform!.Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.72f);
        dim.RaycastTarget = true; // nothing behind takes a click until the player answers
        root.Transform.SetSiblingIndex(2);
        var t = root.Transform;

        S.Card("ConsentCard", t, S.Center, Vector2.Zero, new Vector2(820, 480));
        var heading = S.Label("Heading", t, "", S.Center, new Vector2(0, -180), new Vector2(760, 70), 50, S.Gold);
        S.Label("ConsentText", t, Wording, S.Center, new Vector2(0, -50), new Vector2(760, 190), 25, S.Text, bold: false);

        var answers = S.Stretch("ConsentButtons", t);
        var c = root.AddComponent<Consent>(x =>
        {
            x.MainMenuSctipt = m.Owner;
            x.mainmenuCoins = m.PlayerCoinsMainmenu;
            x.mainMenu = m.Mainmenu;
            x.Heading = heading;
            x.privacyLink = m.PrivacyPolicyAddress;
        });
        var a = answers.Transform;
        c.AcceptButton = S.Button("ConsentAccepted", a, "ACCEPT", S.Center, new Vector2(170, 120), new Vector2(300, 84), S.Go, c.ConsentAccepted, IconShape.Check).Owner;
        c.DeclineButton = S.Button("ConsentDeclined", a, "DECLINE", S.Center, new Vector2(-170, 120), new Vector2(300, 84), S.Steel, c.ConsentDeclined, IconShape.Cross).Owner;
        c.PrivacyPolicyButton = S.Button("PrivacyPolicy", a, "PRIVACY POLICY", S.Center, new Vector2(0, 200), new Vector2(300, 52), S.Blue, c.PrivacyPolicy, fontSize: 22).Owner;
        return c;
    }
}
