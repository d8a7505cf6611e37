/*
 * Creates the managers of a run and passes each one that has a window or bars to the code that
 * builds them. MiningScene.Build calls BuildRunSection last, once the mine and its managers exist.
 * A manager is made before its window because Create takes it as an argument.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Employ;
using Oredeep.Game.Core.Play;
using Oredeep.Game.Core.Reward;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Scene;

/// <summary>
/// The run's objects: the play bar and pause, the challenge window, hiring, the reward panel, drop
/// message bars and effects. Button and window names are stable (tests press them by path), e.g.
/// "Canvas/EmployPopUp/panel/gachaBtn".
/// </summary>
public static partial class MiningScene
{
    public const string RunDialogCanvasName = "RunDialogCanvas";
    public const int DROP_MSG_BAR_CNT = 5;

    internal static void BuildRunSection(GameObject ui)
    {
        // The pause and reward windows go on this separate dialog canvas, while the play bar,
        // challenge and hiring windows share the main one.
        var dialog = Canvas(RunDialogCanvasName, CanvasLayer.Dialog, sortOrder: 10);

        new GameObject("GameEffectManager").AddComponent<GameEffectManager>();

        var pm = new GameObject("PlayManager").AddComponent<PlayManager>();
        PlayBar.Create(ui, pm);
        PauseWindow.Create(dialog, pm);

        var rwm = new GameObject("RewardUIManager").AddComponent<RewardUIManager>();
        RewardWindow.Create(dialog, rwm);

        var dim = new GameObject("DropItemManager").AddComponent<DropItemManager>();
        BuildDropMsgBars(ui, dim);

        var clm = new GameObject("ChallengeManager").AddComponent<ChallengeManager>();
        ChallengeWindow.Create(ui, clm);

        var epm = new GameObject("EmployManager").AddComponent<EmployManager>();
        EmployWindow.Create(ui, epm);
        GachaResultWindow.Create(ui, epm);
    }

    /// <summary>
    /// Builds a fixed pool of bars, all parked inactive under inActiveGroup, and gives the manager
    /// both groups so that bars can move between them.
    /// </summary>
    private static void BuildDropMsgBars(GameObject ui, DropItemManager dim)
    {
        var group = Node(ui, "DropMsgGroup", TopLeft, new Vector2(16, 150), new Vector2(420, 300));
        // The group covers 420 by 300 units of the screen; without this it would catch taps meant
        // for what lies beneath. The bars are set the same way.
        group.GetComponent<UIRect>()!.RaycastTarget = false;
        dim.inActiveGroup = Node(group, "inActiveGroup");
        dim.activeGroup = Node(group, "activeGroup");
        for (int i = 0; i < DROP_MSG_BAR_CNT; i++)
        {
            var bar = Panel(dim.inActiveGroup, "bar" + i, TopLeft, Vector2.Zero, new Vector2(420, DropItemManager.BAR_HEIGHT), Colors.Panel).GameObject;
            bar.GetComponent<UIRect>()!.RaycastTarget = false;
            var msg = bar.AddComponent<DropMsgBar>();
            // The bar keeps a reference to its manager, so it can reach the pool it belongs to.
            msg.owner = dim;
            msg.txt = Label(bar, "txt", "", Left, new Vector2(12, 0), new Vector2(400, DropItemManager.BAR_HEIGHT), 22, TextAlign.Left);
            bar.SetActive(false);
        }
    }
}
