using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Shell;

/// <summary>
/// The one tooltip of the game, on a canvas above every other: when the pointer has rested on an element with a
/// <see cref="Tooltip"/> for <see cref="Delay"/> seconds of real time (a paused run too), or the keyboard has focused
/// one as long, its text shows beside it, inside the screen. The text-table entry holds the name, a line break and
/// what the element does. The panel is made the first time it shows and then reused; its texts change only when the
/// element does, so a pointer resting on the mining floor allocates nothing. Nothing of it takes the pointer.
/// Paths: "Tooltips/tooltip/titleTxt", "Tooltips/tooltip/bodyTxt".
/// </summary>
public sealed class TooltipLayer : Behaviour
{
    public const string CanvasName = "Tooltips", PanelName = "tooltip";
    /// <summary>Real seconds the pointer rests before the tooltip shows.</summary>
    public const float Delay = 0.5f;

    private const float MaxWidth = 400, MinWidth = 140, Padding = 12, Margin = 4, Gap = 8;
    private const float TitleSize = 22, BodySize = 18, LineHeight = 1.25f;

    private UiInput? _input;
    private Tooltip? _target;
    private double _since;
    private GameObject? _panel;
    private UIRect _panelRect = null!;
    private Text _title = null!, _body = null!;
    private UIRect _titleRect = null!, _bodyRect = null!;
    private string _shownKey = "", _shownDetailKey = "";
    private RectF _placedBeside;

    /// <summary>The tooltip canvas and its layer, above every window and message.</summary>
    public static TooltipLayer Create()
    {
        var canvas = UiKit.Canvas(CanvasName, CanvasLayer.Tips, sortOrder: 1000);
        canvas.GetComponent<UIRect>()!.RaycastTarget = false;
        return canvas.AddComponent<TooltipLayer>();
    }

    /// <summary>Whether a tooltip is on screen.</summary>
    public bool IsShown => _panel is { ActiveSelf: true };

    /// <summary>The key of the tooltip on screen, or empty.</summary>
    public string ShownKey => IsShown ? _shownKey : "";

    /// <summary>Where the tooltip is, in design pixels (meaningful while shown).</summary>
    public RectF PanelRect => _panel == null ? default : _panelRect.Resolve(UICanvas.DesignRect);

    public string TitleText => _panel == null ? "" : _title.Value;
    public string BodyText => _panel == null ? "" : _body.Value;

    protected override void Update() => Follow();

    /// <summary>A frame's work: shows, moves or hides the tooltip after what the pointer or keyboard rests on.</summary>
    public void Follow()
    {
        _input ??= Runtime.Services.Find<UiInput>();
        var feedback = _input?.Feedback;
        var tip = feedback?.Tooltip;
        if (tip != _target)
        {
            _target = tip;
            _since = Runtime.Clock.RealTime;
            Hide();
        }
        if (tip == null || !tip.IsActiveAndEnabled || tip.Key.Length == 0) { Hide(); return; }
        if (Runtime.Clock.RealTime - _since < Delay) return;
        if (_panel == null) Build();
        if (_shownKey != tip.Key || _shownDetailKey != tip.DetailKey || !_panel!.ActiveSelf)
        {
            if (!Fill(tip, feedback!.TooltipTarget)) { Hide(); return; }
        }
        else if (feedback!.TooltipTarget != _placedBeside) Place(feedback.TooltipTarget);
        _panel!.SetActive(true);
    }

    private void Hide()
    {
        if (_panel is { ActiveSelf: true }) _panel.SetActive(false);
    }

    private void Build()
    {
        var panel = UiKit.Panel(GameObject, PanelName, UiKit.TopLeft, Vector2.Zero, new Vector2(MinWidth, 60), new Color(0.06f, 0.06f, 0.10f, 0.95f), null, 8);
        _panel = panel.GameObject;
        _panelRect = _panel.GetComponent<UIRect>()!;
        _panelRect.RaycastTarget = false;
        _title = UiKit.Label(_panel, "titleTxt", "", UiKit.TopLeft, new Vector2(Padding, Padding), new Vector2(MinWidth, TitleSize * LineHeight), TitleSize, TextAlign.Left, UiKit.Colors.Gold);
        _title.Wrap = false;
        _titleRect = _title.GameObject.GetComponent<UIRect>()!;
        _body = UiKit.Label(_panel, "bodyTxt", "", UiKit.TopLeft, new Vector2(Padding, Padding + TitleSize * LineHeight), new Vector2(MinWidth, BodySize * LineHeight), BodySize, TextAlign.Left);
        _bodyRect = _body.GameObject.GetComponent<UIRect>()!;
        _panel.SetActive(false);
    }

    // The texts and the panel's size, once for each element shown; false for a key the table lacks (nothing shows).
    private bool Fill(Tooltip tip, RectF beside)
    {
        var text = LM.Localize(tip.Key);
        if (text.Length == 0) return false;
        _shownKey = tip.Key;
        _shownDetailKey = tip.DetailKey;
        int br = text.IndexOf('\n');
        if (tip.DetailKey.Length > 0) { _title.Value = text; _body.Value = LM.Localize(tip.DetailKey); }
        else
        {
            _title.Value = br < 0 ? text : text[..br];
            _body.Value = br < 0 ? "" : text[(br + 1)..];
        }

        var glyphs = _input?.Glyphs ?? FixedGlyphMeasure.Instance;
        float inner = MathF.Max(Width(_title.Value, TitleSize, glyphs), Width(_body.Value, BodySize, glyphs));
        inner = Math.Clamp(inner + 2, MinWidth - 2 * Padding, MaxWidth - 2 * Padding);
        int lines = _body.Value.Length == 0 ? 0 : Lines(_body.Value, BodySize, inner, glyphs);
        float titleHeight = TitleSize * LineHeight, bodyHeight = lines * BodySize * LineHeight;
        _titleRect.SizeDelta = new Vector2(inner, titleHeight);
        _bodyRect.SizeDelta = new Vector2(inner, bodyHeight);
        _body.GameObject.SetActive(lines > 0);
        _panelRect.SizeDelta = new Vector2(inner + 2 * Padding, titleHeight + bodyHeight + 2 * Padding);
        Place(beside);
        return true;
    }

    /// <summary>Below the element, or above it when there is no room below; always inside the screen.</summary>
    private void Place(RectF beside)
    {
        _placedBeside = beside;
        var size = _panelRect.SizeDelta;
        float x = Math.Clamp(beside.X + beside.Width / 2 - size.X / 2, Margin, UICanvas.DesignWidth - Margin - size.X);
        float y = beside.Y + beside.Height + Gap;
        if (y + size.Y > UICanvas.DesignHeight - Margin) y = beside.Y - Gap - size.Y;
        y = Math.Clamp(y, Margin, UICanvas.DesignHeight - Margin - size.Y);
        _panelRect.AnchoredPosition = new Vector2(x, y);
    }

    private static float Width(string text, float size, IGlyphMeasure glyphs)
    {
        float w = 0;
        foreach (var c in text) w += glyphs.Advance(c, size);
        return w;
    }

    // Lines of a greedy word wrap at spaces, as the renderer wraps.
    private static int Lines(string text, float size, float width, IGlyphMeasure glyphs)
    {
        int lines = 1;
        float x = 0;
        foreach (var word in text.Split(' '))
        {
            float w = Width(word, size, glyphs), space = glyphs.Advance(' ', size);
            if (x > 0 && x + space + w > width) { lines++; x = w; }
            else x += (x > 0 ? space : 0) + w;
        }
        return lines;
    }
}
