using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game.Framework.Dialog;

/// <summary>What the shell gives a dialog's page: the panel its content goes in ("panel") and the close button at its
/// top right ("panel/closeBtn"), which the dialog wires to <see cref="SDialog.Close"/> like any of its buttons.</summary>
public sealed record DialogFrame(GameObject Page, GameObject Panel, Button? CloseButton);
