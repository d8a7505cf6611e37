using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game;

/// <summary>Puts every static of the framework back to its start-of-run value. A process runs one game, but
/// tests run many, one after another.</summary>
internal static class FrameworkStatics
{
    public static void Reset()
    {
        SPlayer.ResetState();
        SDataManager.ResetState();
        SDateManager.ResetState();
        SDialogManager.ResetState();
        Util.ResetState();
        LoadUtil.ResetState();
        PrefsMgr.ResetState();
        FrameworkSettings.Current = new FrameworkSettings();
        UITemplates.Clear();
        Screen.Reset();
    }
}
