using System.Collections;
using Oredeep.Engine;
using Oredeep.Game.Core.Employ;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Play;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Reward;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.Core.Status;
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
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using Oredeep.Game.UI.Shop;

namespace Oredeep.Game.Core.Hub;

/// <summary>
/// The hub of the game scene: one reference to every manager, the current game state, and the two
/// one-second clocks (game time, which pauses and speeds up with the time scale, and real time).
/// A manager that is not in the scene yet stays null; the hub works without it.
/// </summary>
public sealed class GM : Behaviour
{
    /// <summary>The name of the game scene, which a reborn or a data reset reloads.</summary>
    public const string GameSceneName = "Game";

    /// <summary>The hub of the running game (null until the scene wakes; with no runtime, "No runtime is running.").</summary>
    public static GM? _ => Runtime.Running.Services.Find<GM>();

    public GameState gameState;

    // Managers, in the order the scene is searched. Each is found by the name of its object.
    public GameUIManager? gameUI;
    public InventoryUIManager? ivm;
    public InventoryDescriptionManager? idm;
    public RewardUIManager? rwm;
    public UpgradeManager? ugm;
    public FameManager? fm;
    public OreBlessManager? obm;
    public AutoMiningManager? amm;
    public OreProficiencyManager? pfm;
    public ChallengeManager? clm;
    public StatusManager? sttm;
    public TranscendManager? tsm;
    public MushroomManager? mrm;
    public AlchemyManager? acm;
    public TimePieceManager? tpm;
    public SkillManager? skm;
    public SkillController? skc;
    public RebornManager? rbm;
    public ShopManager? spm;
    public HomeManager? hm;
    public SettingManager? stm;
    public SelectStageManager? ssm;
    public PlayManager? pm;
    public GameEffectManager? efm;
    public MineManager? mnm;
    public StageManager? stgm;
    public EmployManager? epm;
    public DropItemManager? dim;

    /// <summary>Counts the ticks of the two clocks (useful to tests and diagnostics).</summary>
    public int GameSecondTicks { get; private set; }
    public int RealSecondTicks { get; private set; }

    protected override void Awake()
    {
        Application.TargetFrameRate = 60;
        gameState = GameState.HOME;
        Runtime.Services.Set(this);
        FindManagers();
    }

    private void FindManagers()
    {
        gameUI = FindManager<GameUIManager>("UIManager");
        ivm = FindManager<InventoryUIManager>("InventoryUIManager");
        idm = FindManager<InventoryDescriptionManager>("InventoryDescriptionManager");
        rwm = FindManager<RewardUIManager>("RewardUIManager");
        ugm = FindManager<UpgradeManager>("UpgradeManager");
        fm = FindManager<FameManager>("FameManager");
        obm = FindManager<OreBlessManager>("OreBlessManager");
        amm = FindManager<AutoMiningManager>("AutoMiningManager");
        pfm = FindManager<OreProficiencyManager>("OreProficiencyManager");
        clm = FindManager<ChallengeManager>("ChallengeManager");
        sttm = FindManager<StatusManager>("StatusManager");
        tsm = FindManager<TranscendManager>("TranscendManager");
        mrm = FindManager<MushroomManager>("MushroomManager");
        acm = FindManager<AlchemyManager>("AlchemyManager");
        tpm = FindManager<TimePieceManager>("TimePieceManager");
        skm = FindManager<SkillManager>("SkillManager");
        skc = FindManager<SkillController>("SkillController");
        rbm = FindManager<RebornManager>("RebornManager");
        spm = FindManager<ShopManager>("ShopManager");
        hm = FindManager<HomeManager>("HomeManager");
        stm = FindManager<SettingManager>("SettingManager");
        ssm = FindManager<SelectStageManager>("SelectStageManager");
        pm = FindManager<PlayManager>("PlayManager");
        efm = FindManager<GameEffectManager>("GameEffectManager");
        mnm = FindManager<MineManager>("MineManager");
        stgm = FindManager<StageManager>("StageManager");
        epm = FindManager<EmployManager>("EmployManager");
        dim = FindManager<DropItemManager>("DropItemManager");
    }

    private static T? FindManager<T>(string objectName) where T : class
    {
        var go = GameObject.Find(objectName, includeInactive: true);
        var manager = go?.GetComponent<T>();
        if (manager == null) MinerDebug.Log($"GM: no {typeof(T).Name} on an object named \"{objectName}\".");
        return manager;
    }

    protected override void Start() => DM.OnRecordLoaded(this, OnRecordLoaded);

    private void OnRecordLoaded(DB loaded)
    {
        OnRecordReady();
        StartCoroutine(CoTimerStart());
        StartCoroutine(CoRealTimeTimerStart());
    }

    private void OnRecordReady()
    {
        SoundManager._?.PlayBgm(SoundManager.BGM.Home, true);
    }

    private IEnumerator CoTimerStart()
    {
        while (true)
        {
            yield return MinerUtil.TIME1;
            GameSecondTicks++;
            ssm?.SetOreTicketTimer();
            amm?.SetOreTimer();
            amm?.SetCristalTimer();
            tpm?.SetTimer();
        }
    }

    private IEnumerator CoRealTimeTimerStart()
    {
        while (true)
        {
            yield return MinerUtil.RT_TIME1;
            RealSecondTicks++;
            spm?.SetFameSupplyTimer();
        }
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }
}
