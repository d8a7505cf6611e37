using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Framework.Dialog;

namespace Oredeep.Game.Pay.Catalogue;

/// <summary>A button that opens the gem shop.</summary>
public sealed class ShopButton : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(() => SDialogManager.instance.OpenDialog<ShopDialog>());
}
