/*
 * Creates the progression managers, each on a game object of its own, and hands them to their
 * windows as these are built on the main canvas. GameScene runs this after the mining part and
 * before it adds the hub, which finds managers by object name, so the name strings here must stay
 * as they are.
 */
using Oredeep.Engine;
using Oredeep.Game.Progression.Alchemy;
using Oredeep.Game.Progression.AutoMining;
using Oredeep.Game.Progression.Fame;
using Oredeep.Game.Progression.Mushroom;
using Oredeep.Game.Progression.OreBless;
using Oredeep.Game.Progression.Proficiency;
using Oredeep.Game.Progression.Reborn;
using Oredeep.Game.Progression.Skill;
using Oredeep.Game.Progression.TimePiece;
using Oredeep.Game.Progression.Transcend;
using Oredeep.Game.Progression.Upgrade;
using Oredeep.Game.UI.Inventory;
using Oredeep.Game.UI.Shop;

namespace Oredeep.Game.Scene;

/// <summary>The progression systems' part of the game scene: each manager with its window.</summary>
public static class ProgressionScene
{
    /// <summary>
    /// In the nested calls the manager is an argument of Create, so it exists before its window is
    /// built.
    /// </summary>
    public static void Build(GameObject ui)
    {
        UpgradeWindow.Create(ui, new GameObject("UpgradeManager").AddComponent<UpgradeManager>());
        // Kept in a variable because two windows share this one manager: the fame window here and
        // the grade table at the end.
        var fame = new GameObject("FameManager").AddComponent<FameManager>();
        FameWindow.Create(ui, fame);
        TimePieceWindow.Create(ui, new GameObject("TimePieceManager").AddComponent<TimePieceManager>());
        AutoMiningWindow.Create(ui, new GameObject("AutoMiningManager").AddComponent<AutoMiningManager>());
        TranscendWindow.Create(ui, new GameObject("TranscendManager").AddComponent<TranscendManager>());
        OreBlessWindow.Create(ui, new GameObject("OreBlessManager").AddComponent<OreBlessManager>());
        ProficiencyWindow.Create(ui, new GameObject("OreProficiencyManager").AddComponent<OreProficiencyManager>());
        MushroomWindow.Create(ui, new GameObject("MushroomManager").AddComponent<MushroomManager>());
        AlchemyWindow.Create(ui, new GameObject("AlchemyManager").AddComponent<AlchemyManager>());
        // Takes two objects besides the canvas: the manager, and what SkillWorld.Create makes from
        // the separate SkillController. Arguments are evaluated left to right, so the manager is
        // created first.
        SkillWindow.Create(ui, new GameObject("SkillManager").AddComponent<SkillManager>(), SkillWorld.Create(new GameObject("SkillController").AddComponent<SkillController>()));
        RebornWindow.Create(ui, new GameObject("RebornManager").AddComponent<RebornManager>());
        ShopWindow.Create(ui, new GameObject("ShopManager").AddComponent<ShopManager>());
        InventoryWindow.Create(ui, new GameObject("InventoryUIManager").AddComponent<InventoryUIManager>());
        InventoryDescriptionWindow.Create(ui, new GameObject("InventoryDescriptionManager").AddComponent<InventoryDescriptionManager>());
        // The grade table sits on a canvas it makes for itself, not on the shared one.
        FameGradeTableWindow.Create(FameGradeTableWindow.CreateCanvas(), fame);
    }
}
