using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Framework.Dialog;

namespace Oredeep.Game.Account;

/// <summary>A shell button that opens the account overview.</summary>
public sealed class AccountButton : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(() => SDialogManager.instance.OpenDialog<AccountDialog>());
}
