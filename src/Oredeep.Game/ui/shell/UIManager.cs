using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.UI.Kit;

namespace Oredeep.Game.UI.Shell;

/// <summary>The three layers of the shared UI root, bottom to top.</summary>
public enum UILayer { Mask = 0, Dialog = 1, Tips = 2 }

/// <summary>
/// The UI root shared with the account, payment and dialog screens: one canvas per layer, kept across
/// scene loads. Pieces of UI are made from templates registered by name (<see cref="UITemplates"/>).
/// It is the dialog framework's shell (the scene hands it to <see cref="SDialogManager"/>): dialogs open on its dialog
/// layer in the frame every pop-up has and hide <see cref="HideGo"/>'s objects, which come back when the last dialog closes.
/// </summary>
public sealed class UIManager : Behaviour, IDialogShell
{
    public const string ObjectName = "UIRoot";
    public const string TipsTemplate = "tips";

    public GameObject MaskLayer { get; private set; } = null!;
    public GameObject DialogLayer { get; private set; } = null!;
    public GameObject TipsLayer { get; private set; } = null!;

    /// <summary>The existing root, found in the scene on first use (null with no runtime).</summary>
    public static UIManager? instance
    {
        get
        {
            var services = Runtime.Current?.Services;
            if (services == null) return null;
            var known = services.Find<UIManager>();
            if (known != null && !known.GameObject.IsDestroyed) return known;
            var found = GameObject.Find(ObjectName, includeInactive: true)?.GetComponent<UIManager>();
            if (found != null) services.Set(found);
            return found;
        }
    }

    /// <summary>The root with its three layer canvases, made once and kept across scene loads.</summary>
    public static UIManager EnsureRoot()
    {
        var existing = instance;
        if (existing != null) return existing;
        var root = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        var manager = root.AddComponent<UIManager>();
        // Each layer is a canvas of its own at the top of the tree, so it draws above the game's canvases.
        manager.MaskLayer = Layer("MaskLayer", CanvasLayer.Mask);
        manager.DialogLayer = Layer("DialogLayer", CanvasLayer.Dialog);
        manager.TipsLayer = Layer("TipsLayer", CanvasLayer.Tips);
        manager.Runtime.Services.Set(manager);
        SDialogManager.listener.OnDialogClose(manager, static _ =>
        {
            if (!SDialogManager.instance.hasAnyDialog) HideGo.Instance?.Show();
        });
        return manager;
    }

    private static GameObject Layer(string name, CanvasLayer layer)
    {
        var go = UiKit.Canvas(name, layer);
        GameObject.DontDestroyOnLoad(go);
        return go;
    }

    protected override void Awake()
    {
        // A second root (never made by EnsureRoot, but a scene could carry one) does not replace the first.
        if (instance != null && instance != this) GameObject.Destroy(GameObject);
        else Runtime.Services.Set(this);
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
        SDialogManager.listener.Remove(this);
    }

    public GameObject Container(UILayer layer) => layer switch
    {
        UILayer.Mask => MaskLayer,
        UILayer.Dialog => DialogLayer,
        _ => TipsLayer,
    };

    /// <summary>A fresh copy of the template filling the layer, named after the template; null when no such template exists.</summary>
    public GameObject? InitUI(string template, UILayer layer)
    {
        var go = UITemplates.Instantiate(template, Container(layer));
        if (go == null) return null;
        go.SetParent(Container(layer));
        go.Name = template;
        go.LocalScale = Vector2.One;
        go.LocalPosition = Vector2.Zero;
        (go.GetComponent<UIRect>() ?? go.AddComponent<UIRect>()).Stretch();
        return go;
    }

    public void DestroyUI(GameObject? ui)
    {
        if (ui == null) return;
        // Hidden at once, removed at the end of the frame.
        ui.SetActive(false);
        GameObject.Destroy(ui);
    }

    public void HideOnDialog() => HideGo.Instance?.Hide();

    /// <summary>How long a dialog's page takes to fade out when it closes.</summary>
    public const float PageCloseSeconds = 0.15f;

    /// <summary>A dialog's page in the pop-up frame every window of the game has (<see cref="PopUp"/>).</summary>
    public DialogFrame BuildFrame(GameObject page, string title, Vector2 panelSize, bool closeButton = true)
    {
        var frame = PopUp.Build(page, title, panelSize, close: null, closeButton, dimCloses: false, panelOffset: null, out var popIn);
        popIn.Restart(); // a page is made at each open, so its pop-in plays now
        var fade = page.AddComponent<Tween>();
        fade.Kind = TweenKind.FadeOut;
        fade.Duration = PageCloseSeconds;
        (page.GetComponent<ClipAnimation>() ?? page.AddComponent<ClipAnimation>()).AddClip(SDialog.CloseClipName, fade);
        return new DialogFrame(page, frame.Panel, frame.CloseButton);
    }

    /// <summary>A copy of a template; placed under a parent when one is given, keeping the template's own scale and position.</summary>
    public GameObject? Instantiate(string template, GameObject? parent = null)
    {
        var go = UITemplates.Instantiate(template, parent);
        if (go != null && parent != null && go.Parent != parent)
        {
            var (scale, position) = (go.LocalScale, go.LocalPosition);
            go.SetParent(parent);
            go.LocalScale = scale;
            go.LocalPosition = position;
        }
        return go;
    }

    /// <summary>A short message on the tips layer that closes by itself.</summary>
    public void ShowTips(string msg)
    {
        var tip = InitUI(TipsTemplate, UILayer.Tips);
        if (tip == null)
        {
            EngineLog.LogError($"The UI template '{TipsTemplate}' is missing; the tip \"{msg}\" is not shown.");
            return;
        }
        tip.GetComponent<CommonTips>()?.ShowTips(msg);
    }
}
