using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game.Framework.Dialog;

/// <summary>A loaded UI template of a dialog: a name under which a builder is registered in <see cref="UITemplates"/>.</summary>
public sealed class DialogTemplate(string name)
{
    public string Name { get; } = name;

    /// <summary>A fresh copy under <paramref name="parent"/>, or null when the template is gone from the registry.</summary>
    public GameObject? Instantiate(GameObject? parent) => UITemplates.Instantiate(Name, parent);

    /// <summary>
    /// Registers the builder of a dialog page in the shell's pop-up frame: at each open the page is made, framed by
    /// the running game's shell (<see cref="IDialogShell.BuildFrame"/>), and <paramref name="fill"/> puts the content
    /// into the frame's panel. <paramref name="title"/> is read at each build, so a changed language shows.
    /// </summary>
    public static void Register(string name, Func<string> title, Vector2 panelSize, Action<DialogFrame> fill, bool closeButton = true) =>
        UITemplates.Register(name, parent =>
        {
            var page = new GameObject(name, parent);
            page.AddComponent<UIRect>().Stretch();
            fill(SDialogManager.instance.shell.BuildFrame(page, title(), panelSize, closeButton));
            return page;
        });
}
