using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Framework.Event;

namespace Oredeep.Game.Framework.Dialog;

using Util = Oredeep.Game.Framework.Util.Util;

/// <summary>
/// A modal screen of the framework: a plain object that <see cref="SDialogManager"/> creates by type. Its
/// lifecycle is InitData (only with arguments), the open event, OnInit (builds the panel with
/// <see cref="SetContentWith"/>), OnEnter, InitTouchListener ... Close, the close event, OnClose,
/// DoHideAnimation, and, after the closing clip or at once, OnExit and removal of the panel.
/// </summary>
public abstract class SDialog
{
    public const string CloseClipName = "PageClose";

    private Dictionary<object, float>? _lastButtonClickTimes;

    /// <summary>True from the start of Open until the start of Close.</summary>
    public bool isOpen { get; private set; }

    /// <summary>The registry key: the simple name of the concrete type.</summary>
    public string name = "";

    /// <summary>Root of the panel built by <see cref="SetContentWith"/>; null until then.</summary>
    public GameObject? panel;

    internal void Open(object[]? args)
    {
        if (isOpen) return;
        isOpen = true;
        if (args is { Length: > 0 }) InitData(args);
        SDialogManager.instance.OnDialogOpen(this);
        OnInit();
        if (!isOpen) return; // closed from inside OnInit
        if (panel == null)
        {
            // No template: there is nothing to show or wire, so the dialog closes again.
            Util.LogWarning("SDialog", name + " has no panel; closing it");
            Close();
            return;
        }
        OnEnter();
        if (!isOpen) return;
        InitTouchListener();
        EscapeStack.Register(panel, Close); // Escape (or a back button) closes the newest dialog
        Util.LogDebug("SDialog", name + " opened");
    }

    public void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        if (panel != null) EscapeStack.Unregister(panel);
        SDialogManager.instance.OnDialogClose(this);
        OnClose();
        DoHideAnimation();
    }

    protected virtual void InitData(object[] args) { }

    /// <summary>Plays the panel's "PageClose" clip and finishes when it has run (on the application timer, real time);
    /// without such a clip it finishes at once.</summary>
    protected virtual void DoHideAnimation()
    {
        var clips = panel?.GetComponent<ClipAnimation>();
        if (clips == null || !clips.HasClip(CloseClipName))
        {
            OnCloseAnimationFinish();
            return;
        }
        clips.Play(CloseClipName);
        SPlayer.timer.SetTimer(clips.GetLength(CloseClipName), OnCloseAnimationFinish);
    }

    protected virtual void OnClose() { }

    /// <summary>Builds the panel: call <see cref="SetContentWith"/> with the template name.</summary>
    protected abstract void OnInit();

    /// <summary>Fills the panel with data.</summary>
    protected abstract void OnEnter();

    /// <summary>Runs when the panel is about to be removed.</summary>
    protected virtual void OnExit() { }

    /// <summary>Wires the buttons with <see cref="AddButtonClick(string, Action, float)"/>.</summary>
    protected abstract void InitTouchListener();

    protected virtual void OnCloseAnimationFinish()
    {
        // A dialog whose template was missing never entered, so it has nothing to exit.
        if (panel == null) return;
        OnExit();
        if (!panel.IsDestroyed) SDialogManager.instance.shell.DestroyUI(panel);
    }

    /// <summary>Loads the template and makes its copy the panel, filling the dialog layer. Returns the template, or
    /// null when there is none (the error is logged and the dialog gets no panel).</summary>
    protected DialogTemplate? SetContentWith(string dialogName)
    {
        var manager = SDialogManager.instance;
        var template = manager.LoadTemplate(dialogName);
        if (template == null) return null;

        var copy = template.Instantiate(manager.shell.DialogLayer);
        if (copy == null) return template;
        if (copy.Parent != manager.shell.DialogLayer) copy.SetParent(manager.shell.DialogLayer);
        copy.Name = template.Name;
        copy.LocalScale = Vector2.One;
        copy.LocalPosition = Vector2.Zero;
        (copy.GetComponent<UIRect>() ?? copy.AddComponent<UIRect>()).Stretch();
        panel = copy;
        return template;
    }

    /// <summary>Wires <paramref name="callback"/> to the button's click. With an interval above 0, a click that comes
    /// sooner than that many real seconds after the last accepted click is ignored.</summary>
    protected Button? AddButtonClick(Button? obj, Action callback, float clickInterval = 0)
    {
        if (obj == null) return null;
        if (clickInterval > 0)
        {
            obj.OnClick.AddListener(() =>
            {
                var times = _lastButtonClickTimes ??= new Dictionary<object, float>(ReferenceEqualityComparer.Instance);
                float now = GameTime.RealTime;
                // The first click is always accepted, even in the first moments after start.
                if (times.TryGetValue(obj, out float last) && now - last < clickInterval) return;
                times[obj] = now;
                callback();
            });
        }
        else
        {
            obj.OnClick.AddListener(callback);
        }
        return obj;
    }

    /// <summary>Wires the button at the slash-separated child path under the panel; null (nothing wired) when there is none.</summary>
    protected Button? AddButtonClick(string path, Action callback, float clickInterval = 0) =>
        AddButtonClick(panel?.Find(path)?.GetComponent<Button>(), callback, clickInterval);
}
