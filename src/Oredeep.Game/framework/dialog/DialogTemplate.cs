using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game.Framework.Dialog;

/// <summary>A loaded UI template of a dialog: a name under which a builder is registered in <see cref="UITemplates"/>.</summary>
public sealed class DialogTemplate(string name)
{
    public string Name { get; } = name;

    /// <summary>A fresh copy under <paramref name="parent"/>, or null when the template is gone from the registry.</summary>
    public GameObject? Instantiate(GameObject? parent) => UITemplates.Instantiate(Name, parent);
}
