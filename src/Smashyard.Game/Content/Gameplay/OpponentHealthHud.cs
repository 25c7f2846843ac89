using System.Numerics;
using Smashyard.Engine;
using S = Smashyard.Game.Content.Gameplay.HudStyle;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// The opponents' health on the HUD: name tags over the floating bars (a layer under every panel and
/// dialog), and the list "OpponentHealthList" on the left under the radar, above the steering pads.
/// </summary>
public static class OpponentHealthHud
{
    /// <summary>Rows the list shows; more opponents read as "+N MORE".</summary>
    public const int Rows = 8;
    /// <summary>Name tags that can show at once (a derby wave has at most a dozen opponents).</summary>
    public const int Tags = 12;
    const float RowHeight = 20f, Width = 220f, FillWidth = 86f;
    /// <summary>Top-left corner of the list at 1280 x 720: under the radar's square (which ends near y 340).</summary>
    public static readonly Vector2 Corner = new(24f, 356f);

    public static OpponentHealthList Build(Transform hud)
    {
        var tagLayer = SceneObject.CreateUi("OpponentNameTags", hud);
        tagLayer.RectTransform!.Stretch();
        var tags = new Text[Tags];
        for (int i = 0; i < Tags; i++)
        {
            var t = S.Label($"OpponentNameTag{i}", tagLayer.Transform, "", Vector2.Zero, Vector2.Zero, new Vector2(220, 24), 17, S.Text);
            // the tag's bottom middle sits on the point over the bar
            t.Owner.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(220, 24), new Vector2(0.5f, 1f));
            t.RaycastTarget = false;
            t.Enabled = false;
            tags[i] = t;
        }

        float height = 30f + Rows * RowHeight + 20f;
        var panel = S.Rounded(S.Box("OpponentHealthList", hud, Vector2.Zero, Corner + new Vector2(Width, height) * 0.5f, new Vector2(Width, height), S.Panel.WithAlpha(0.7f)));
        // pivot on the top-left corner: the list grows downwards as rows fill
        panel.Owner.RectTransform!.Place(Vector2.Zero, Corner, new Vector2(Width, height), Vector2.Zero);
        var pt = panel.Transform;
        S.Label("OpponentHealthCaption", pt, "OPPONENTS", new Vector2(0, 0), new Vector2(Width * 0.5f, 15f), new Vector2(Width - 16f, 22f), 16, S.Muted, align: TextAlign.MiddleLeft);
        var rows = new SceneObject[Rows];
        var names = new Text[Rows];
        var fills = new Image[Rows];
        for (int i = 0; i < Rows; i++)
        {
            float y = 30f + RowHeight * (i + 0.5f);
            var row = S.Ui($"OpponentHealthRow{i}", pt, Vector2.Zero, new Vector2(Width * 0.5f, y), new Vector2(Width, RowHeight));
            names[i] = S.Label($"OpponentHealthName{i}", row.Transform, "", new Vector2(0, 0.5f), new Vector2(66f, 0f), new Vector2(112f, RowHeight), 15, S.Text, bold: false, align: TextAlign.MiddleLeft);
            S.Box($"OpponentHealthBack{i}", row.Transform, new Vector2(1, 0.5f), new Vector2(-12f - FillWidth * 0.5f, 0f), new Vector2(FillWidth, 10f), Color.Hex("#3B1A16"));
            var fill = S.Box($"OpponentHealthFill{i}", row.Transform, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(FillWidth, 10f), Color.Hex("#4CD964"));
            // pivot on the left edge, so a shorter bar shrinks towards the right end of the name
            fill.Owner.RectTransform!.Place(new Vector2(1, 0.5f), new Vector2(-12f - FillWidth, 0f), new Vector2(FillWidth, 10f), new Vector2(0f, 0.5f));
            fills[i] = fill;
            rows[i] = row;
            row.SetActive(false);
        }
        var more = S.Label("OpponentHealthMore", pt, "", new Vector2(0, 1), new Vector2(Width * 0.5f, -11f), new Vector2(Width - 16f, 18f), 14, S.Muted, bold: false, align: TextAlign.MiddleLeft);
        more.Owner.SetActive(false);

        // on the always-active tag layer: the panel hides itself while no opponent is left
        return tagLayer.AddComponent<OpponentHealthList>(l =>
        {
            l.Panel = panel.Owner;
            l.Rows = rows; l.RowNames = names; l.RowFills = fills;
            l.fillWidth = FillWidth;
            l.More = more;
            l.Tags = tags;
            l.rowHeight = RowHeight;
            l.panelChrome = 30f + 20f;
        });
    }
}
