/*
 * Builds a small scene in code for the window tests: a mine floor in the world, and a canvas with
 * a home screen, a settings window, a help window and a bar for the run. Everything is created at
 * once, and the buttons then show and hide parts with SetActive, so no second scene is loaded.
 * Panel and Label make the common UI pieces, and BuildSettings gathers the input controls in one
 * window. The test scripts address objects by path, such as HomeWindow/startBtn, so renaming an
 * object or moving it to another parent breaks them.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Oredeep.Game.UI.Kit;

namespace Oredeep.Desktop.Tests.Window;

/// <summary>A small two-screen scene of our own: a home window whose start button opens a mine floor with a give-up button.</summary>
internal static class DemoScene
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera2D>().OrthographicSize = 5;

        var floor = new GameObject("Floor");
        var bg = new GameObject("bg", floor);
        var bgs = bg.AddComponent<SpriteRenderer>();
        // 17.78 by 10 is the 16 to 9 shape of the picture, and the very low sorting order keeps
        // the background behind ores and miners.
        bgs.Sprite = SpriteNames.MineBg(2); bgs.Width = 17.78f; bgs.Height = 10; bgs.SortingOrder = -1000;
        for (int i = 0; i < 12; i++)
        {
            // Two rows of six: i % 6 is the column and the whole-number i / 6 the row. Ore 7
            // stands in column 1 of row 1, at x = -6 + 2.4 = -3.6 and y = -3.2 + 2.2 = -1.
            var ore = new GameObject("Ore", floor) { LocalPosition = new Vector2(-6 + (i % 6) * 2.4f, -3.2f + (i / 6) * 2.2f) };
            var sr = ore.AddComponent<SpriteRenderer>();
            // The sixth place holds a chest, and the others cycle through three ore pictures.
            sr.Sprite = i == 5 ? SpriteNames.TreasureChest(0) : SpriteNames.Ore(2, i % 3);
            sr.Width = 1.3f; sr.Height = 1.3f;
        }
        for (int i = 0; i < 6; i++)
        {
            var m = new GameObject("Miner", floor) { LocalPosition = new Vector2(-5 + i * 2f, -0.3f) };
            m.AddComponent<SpriteAnimator>().Play(i % 2 == 0 ? "Slash" : "Run");
            var sr = m.AddComponent<SpriteRenderer>();
            sr.Sprite = SpriteNames.Miner(i * 3);
            sr.Width = 1.4f; sr.Height = 1.4f;
        }
        // Hiding the parent hides the background, ores and miners with it, so the start button has
        // one object to switch on.
        floor.SetActive(false);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var home = Panel("HomeWindow", canvas, Vector2.Zero, new Vector2(1280, 720), null, SpriteNames.HomeBg);
        var title = new GameObject("title", home);
        title.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(900, 120));
        var tt = title.AddComponent<Engine.UI.Text>();
        tt.Value = "OREDEEP";
        tt.FontSize = 96;
        tt.Color = new Color(1f, 0.85f, 0.4f);
        var start = Panel("startBtn", home, new Vector2(0, 200), new Vector2(320, 90), UiKit.Colors.ButtonGreen, null);
        start.GetComponent<UIRect>()!.AnchorMin = start.GetComponent<UIRect>()!.AnchorMax = new Vector2(0.5f, 0.5f);
        Label(start, "<sprite name=ORE_TICKET> START", 40);

        var settingsBtn = Panel("settingsBtn", home, new Vector2(0, 300), new Vector2(240, 60), UiKit.Colors.ButtonBlue, null);
        Label(settingsBtn, "SETTINGS", 28);
        // Made after the home screen on the same canvas, the window lies on top of it. The test of
        // a covered start button depends on this order.
        var settings = BuildSettings(canvas);
        // Restart plays the pop-in at every opening, not just the first. The Escape action is
        // registered here as well, at each opening, because it belongs to a window that is being
        // shown.
        settingsBtn.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            settings.SetActive(true);
            settings.GetComponent<Tween>()!.Restart();
            EscapeStack.Register(settings, () => settings.SetActive(false));
        });

        // a window opened by a button, closed by its close button or Escape
        var help = Panel("HelpWindow", canvas, Vector2.Zero, new Vector2(500, 300), UiKit.Colors.Panel, null);
        Label(help, "How to mine", 36);
        var close = Panel("closeBtn", help, Vector2.Zero, new Vector2(60, 60), UiKit.Colors.ButtonRed, SpriteNames.UI.Close);
        // Replaces the centred placement from Panel: the button hangs on the top right corner of
        // the window, 10 units inwards both ways.
        close.GetComponent<UIRect>()!.Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(60, 60));
        close.GetComponent<Button>()!.OnClick.AddListener(() => help.SetActive(false));
        help.SetActive(false);
        var helpBtn = Panel("helpBtn", home, new Vector2(-560, -300), new Vector2(80, 80), UiKit.Colors.ButtonBlue, SpriteNames.UI.Info);
        helpBtn.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            help.SetActive(true);
            EscapeStack.Register(help, () => help.SetActive(false));
        });

        var hud = Panel("Hud", canvas, new Vector2(0, 0), new Vector2(1280, 70), UiKit.Colors.Panel, null);
        // Overrides the position and size just given to Panel: the bar is 1240 by 64 and hangs 8
        // units below the top edge.
        hud.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(1240, 64));
        Label(hud, "<sprite name=ORE3> 1,250   <sprite name=CRISTAL> 12   <color=yellow>Gold Mine 3F</color>", 30);
        var giveUp = Panel("giveUpBtn", hud, Vector2.Zero, new Vector2(160, 50), UiKit.Colors.ButtonRed, null);
        giveUp.GetComponent<UIRect>()!.Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(160, 50));
        Label(giveUp, "GIVE UP", 26);
        hud.SetActive(false);

        // The home screen, the bar and the floor must switch together, and the give-up handler
        // undoes exactly these three changes. A test compares the home screen before and after the
        // round trip.
        start.GetComponent<Button>()!.OnClick.AddListener(() => { home.SetActive(false); hud.SetActive(true); floor.SetActive(true); });
        giveUp.GetComponent<Button>()!.OnClick.AddListener(() => { home.SetActive(true); hud.SetActive(false); floor.SetActive(false); });
    }

    private static GameObject BuildSettings(GameObject canvas)
    {
        var window = new GameObject("Settings", canvas);
        window.AddComponent<UIRect>().Stretch();
        // The tween sits on the window itself, so dimming, box and controls pop in together.
        var tween = window.AddComponent<Tween>();
        tween.Kind = TweenKind.PopIn;
        // Created first, the dimming lies behind the box and the controls. The controls are
        // children of the window and not of the box, which is why scripts reach them as
        // Settings/muteToggle and the like.
        var dim = new GameObject("dim", window);
        dim.AddComponent<UIRect>().Stretch();
        dim.AddComponent<Image>().Color = UiKit.Colors.Dim;
        var box = Panel("box", window, Vector2.Zero, new Vector2(640, 460), UiKit.Colors.Panel, null);
        Label(box, "Settings", 40).GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(600, 50));

        var slider = new GameObject("bgmSlider", window);
        slider.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(400, 36));
        // Starting at 0.1 makes a click on the middle of the slider visible as a jump to 0.5.
        slider.AddComponent<Slider>().SetValueWithoutNotify(0.1f);

        var toggle = new GameObject("muteToggle", window);
        toggle.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(400, 40));
        toggle.AddComponent<Toggle>();
        Label(toggle, "      Mute effects", 26).GetComponent<Engine.UI.Text>()!.Align = TextAlign.Left;

        var dd = new GameObject("langDropdown", window);
        dd.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(400, 48));
        var d = dd.AddComponent<Dropdown>();
        d.Options.AddRange(["English", "Deutsch", "Français"]);

        var field = new GameObject("nameField", window);
        field.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(400, 50));
        var f = field.AddComponent<InputField>();
        // The field shows one star for each typed letter, while its listeners receive the real
        // text.
        f.ContentType = InputContentType.Password;
        f.Placeholder = "Password";
        var list = new GameObject("List", window);
        list.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(400, 100));
        list.AddComponent<Image>().Color = UiKit.Colors.PanelLight;
        var scroll = list.AddComponent<ScrollRect>();
        var content = new GameObject("content", list);
        content.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(400, 400));
        scroll.Content = content;
        // Ten rows of 40 make 400, and with a view 100 high the list can scroll by 300. The height
        // is stated here and in the content's rectangle, so a change in the number of rows has to
        // reach both.
        scroll.ContentHeight = 400;
        for (int i = 0; i < 10; i++)
            Label(content, $"<sprite name={SpriteNames.ItemIcons[i]}> Row {i + 1}", 26).GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, i * 40), new Vector2(380, 40));
        // Hidden until its button is clicked, so a test that looks it up earlier has to include
        // inactive objects.
        window.SetActive(false);
        return window;
    }

    private static GameObject Panel(string name, GameObject parent, Vector2 pos, Vector2 size, Color? color, string? sprite)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<UIRect>();
        r.SizeDelta = size; r.AnchoredPosition = pos;
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        // Without a colour the image keeps its default one.
        if (color is { } c) img.Color = c;
        // The name decides whether the panel can be clicked. Build fetches the Button of these
        // panels without a null check, so a name that loses its Btn ending breaks the scene while
        // it is being built.
        if (name.EndsWith("Btn", StringComparison.Ordinal)) go.AddComponent<Button>();
        return go;
    }

    private static GameObject Label(GameObject parent, string text, float size)
    {
        var go = new GameObject("label", parent);
        // The label fills its parent with a margin of 6. It is returned so that a caller can place
        // it differently, as the settings title and the list rows do.
        go.AddComponent<UIRect>().Stretch(6);
        var t = go.AddComponent<Engine.UI.Text>();
        t.Value = text;
        t.FontSize = size;
        return go;
    }
}
