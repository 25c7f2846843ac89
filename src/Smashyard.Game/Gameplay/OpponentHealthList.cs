using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;

namespace Smashyard.Game;

/// <summary>
/// The HUD's view of the opponents still in the fight: a list of their names and health, weakest first,
/// refreshed a few times a second, and a name tag over each floating health bar that shows, fading with
/// distance, wherever the bar does. Rows and tags are made by the HUD builder; this only fills them.
/// </summary>
public sealed class OpponentHealthList : Script
{
    /// <summary>(editor-set) The list panel, hidden while no opponent is in the fight.</summary>
    public SceneObject? Panel;
    /// <summary>(editor-set) One row per listed opponent: the row object, its name and its fill bar (pivot on its left edge).</summary>
    public SceneObject[] Rows = Array.Empty<SceneObject>();
    public Text[] RowNames = Array.Empty<Text>();
    public Image[] RowFills = Array.Empty<Image>();
    /// <summary>(editor-set) Full width of a fill bar in reference pixels.</summary>
    public float fillWidth = 86f;
    /// <summary>(editor-set) The "+N MORE" line under the rows when more opponents are left than rows.</summary>
    public Text? More;
    /// <summary>(editor-set) Name tags, one per floating bar that can show at once, as direct children of a full-canvas object.</summary>
    public Text[] Tags = Array.Empty<Text>();
    /// <summary>(editor-set) Row height and the panel's height without rows (caption and the "more" line), reference pixels.</summary>
    public float rowHeight = 20f, panelChrome = 50f;
    /// <summary>Metres above the bar's centre where a tag sits.</summary>
    public float tagLift = 0.45f;
    /// <summary>Real seconds between list refreshes.</summary>
    public float refreshInterval = 0.25f;

    /// <summary>The opponents listed, weakest first, as of the last refresh.</summary>
    public int ListedCount { get; private set; }
    public ReadOnlySpan<FloatingHealthBar> Listed => _order.AsSpan(0, ListedCount);

    readonly List<FloatingHealthBar> _bars = new(32);
    FloatingHealthBar[] _order = new FloatingHealthBar[32];
    int _count;
    float _nextRefresh;
    readonly string[] _moreTexts = new string[64];

    ImpactCamera? _impact;

    protected override void OnFirstFrame()
    {
        _impact = SceneObject.FindFirst<ImpactCamera>();
        // the "+N MORE" texts made now, not the first time each count shows in play
        for (int n = 1; n < _moreTexts.Length; n++) MoreText(n);
        Refresh();
    }

    /// <summary>After every frame: the list on its interval; the tags every frame, following the bars.</summary>
    protected override void OnAfterFrame()
    {
        _nextRefresh -= Time.UnscaledDeltaTime;
        if (_nextRefresh <= 0f) Refresh();
        PlaceTags();
    }

    /// <summary>Gathers the opponents' bars (active ones only: a wreck's bar is switched off) and lists them weakest first.</summary>
    public void Refresh()
    {
        _nextRefresh = refreshInterval;
        _bars.Clear();
        SceneObject.FindAll(_bars);
        _count = 0;
        for (int i = 0; i < _bars.Count; i++)
        {
            var b = _bars[i];
            var h = b.Health;
            if (h == null || !h.IsAlive || !h.Enabled || h.IsWrecked || !b.Owner.ActiveInHierarchy) continue;
            if (_count == _order.Length) Array.Resize(ref _order, _order.Length * 2);
            // insertion by health fraction keeps the nearly-done on top; no sort delegate per refresh
            int at = _count++;
            float f = h.HealthFraction;
            while (at > 0 && _order[at - 1].Health!.HealthFraction > f) { _order[at] = _order[at - 1]; at--; }
            _order[at] = b;
        }
        for (int i = _count; i < _order.Length && _order[i] != null; i++) _order[i] = null!;
        int shown = Math.Min(_count, Rows.Length);
        ListedCount = _count;
        for (int i = 0; i < Rows.Length; i++)
        {
            bool on = i < shown;
            if (Rows[i].ActiveSelf != on) Rows[i].SetActive(on);
            if (!on) continue;
            var bar = _order[i];
            if (!ReferenceEquals(RowNames[i].Value, bar.DisplayName)) RowNames[i].Value = bar.DisplayName;
            float f = Mathf.Clamp01(bar.Health!.HealthFraction);
            var rt = RowFills[i].Owner.RectTransform!;
            var size = new Vector2(MathF.Max(1f, fillWidth * f), rt.SizeDelta.Y);
            if (rt.SizeDelta != size) rt.SizeDelta = size;
            RowFills[i].Color = FloatingHealthBar.ColorFor(f);
        }
        if (More != null)
        {
            int extra = _count - shown;
            bool on = extra > 0;
            if (More.Owner.ActiveSelf != on) More.Owner.SetActive(on);
            if (on) More.Value = MoreText(extra);
        }
        if (Panel != null)
        {
            if (Panel.ActiveSelf != (_count > 0)) Panel.SetActive(_count > 0);
            // the panel as tall as its rows, so two opponents do not leave an empty slab under the radar
            if (Panel.RectTransform is { } prt)
            {
                var size = new Vector2(prt.SizeDelta.X, panelChrome + rowHeight * shown - (_count > shown ? 0f : 16f));
                if (prt.SizeDelta != size) prt.SizeDelta = size;
            }
        }
    }

    string MoreText(int n)
    {
        if (n >= _moreTexts.Length) return "+ MORE";
        return _moreTexts[n] ??= $"+{n} MORE";
    }

    /// <summary>Reference pixels a tag's letter takes across, and a tag's height, for telling overlapping tags apart.</summary>
    public float tagLetterWidth = 10f, tagHeight = 22f;
    /// <summary>Rows a tag may climb over nearer ones before it is left out.</summary>
    public const int StackRows = 3;

    // a tag in view this frame: its bar's index into _order, its screen point (reference pixels) with the depth
    // in z, and half its width (below 0 once left out)
    struct TagSpot { public int Bar; public Vector3 At; public float Half; }
    TagSpot[] _near = new TagSpot[32]; // nearest first

    void PlaceTags()
    {
        var cam = Camera.Main;
        var screen = new Vector2(Gui.ScreenWidth, Gui.ScreenHeight);
        float scale = UiLayout.ScaleFactor(screen);
        if (_near.Length < _order.Length) _near = new TagSpot[_order.Length];
        // tags follow the chase view; the impact view's side camera would leave them floating beside the cars
        bool shown = cam != null && !(_impact != null && _impact.IsAlive && _impact.IsShowing);
        int n = 0;
        for (int i = 0; shown && i < _count; i++)
        {
            var bar = _order[i];
            if (!bar.IsAlive || !bar.Visible) continue;
            var p = cam!.WorldToScreenPoint(bar.Transform.Position + new Vector3(0f, tagLift, 0f), screen.X, screen.Y);
            if (p.Z <= 0.1f) continue;
            var at = new Vector3(p.X / scale, p.Y / scale, p.Z);
            float half = 0.5f * tagLetterWidth * Math.Max(bar.DisplayName.Length, 3);
            // insertion by depth: a handful of cars, no sort call with its comparer
            int j = n++;
            while (j > 0 && _near[j - 1].At.Z > at.Z) { _near[j] = _near[j - 1]; j--; }
            _near[j] = new TagSpot { Bar = i, At = at, Half = half };
        }

        // nearest first; a tag that would print over one already placed goes up a row (bunched cars read as a
        // jumble of letters otherwise), and after StackRows rows it is left out: its bar still shows, and the
        // tag comes back as the cars part
        int used = 0;
        for (int k = 0; k < n && used < Tags.Length; k++)
        {
            ref var spot = ref _near[k];
            var at = spot.At;
            bool placed = false;
            for (int row = 0; row < StackRows && !placed; row++)
            {
                float y = at.Y - row * tagHeight;
                bool covered = false;
                for (int m = 0; m < k && !covered; m++)
                {
                    ref readonly var other = ref _near[m];
                    if (other.Half < 0f) continue; // left out itself
                    covered = MathF.Abs(other.At.X - at.X) < other.Half + spot.Half && MathF.Abs(other.At.Y - y) < tagHeight;
                }
                if (!covered) { at.Y = y; placed = true; }
            }
            if (!placed) { spot.Half = -1f; continue; }
            spot.At = at;
            var bar = _order[spot.Bar];
            var tag = Tags[used++];
            if (!ReferenceEquals(tag.Value, bar.DisplayName)) tag.Value = bar.DisplayName;
            var pos = new Vector2(at.X, at.Y);
            var rt = tag.Owner.RectTransform!;
            if (rt.AnchoredPosition != pos) rt.AnchoredPosition = pos;
            var c = tag.Color;
            tag.Color = new Color(c.R, c.G, c.B, bar.Alpha);
            tag.Enabled = true;
        }
        for (int i = used; i < Tags.Length; i++) Tags[i].Enabled = false;
    }
}
