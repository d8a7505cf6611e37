namespace Oredeep.Game.Core.Record;

/// <summary>
/// The whole saved progress of the player. Members are stored in the order declared here; a member
/// missing from a stored text keeps the zero value (no defaults are applied to a loaded record).
/// </summary>
public sealed class DB
{
    public int languageIdx;
    public int rebornCnt;
    public int bestTotalFloor;
    public int challengeBestFloor;
    public float bgmVolume;
    public float sfxVolume;
    public bool isShowedReview;
    public StatusDB statusDB = null!;
    public UpgradeDB upgradeDB = null!;
    public MissionDB missionDB = null!;
    public OreBlessDB oreBlessDB = null!;
    public OreProficiencyDB proficiencyDB = null!;
    public AutoMiningDB autoMiningDB = null!;
    public TranscendDB transcendDB = null!;
    public MushDB mushDB = null!;
    public DecoDB decoDB = null!;
    public StageDB stageDB = null!;
    public TimePieceDB timePieceDB = null!;
    public SkillTreeDB skillTreeDB = null!;
    public RebornDB rebornDB = null!;
    public ShopDB shopDB = null!;

    /// <summary>Gives a new record every sub-record with its starting values.</summary>
    public void Init(bool isPC)
    {
        languageIdx = 0;
        rebornCnt = 0;
        bestTotalFloor = 0;
        challengeBestFloor = 0;
        bgmVolume = 0.5f;
        sfxVolume = 0.4f;
        isShowedReview = false;
        statusDB = StatusDB.CreateDefault();
        upgradeDB = UpgradeDB.CreateDefault();
        missionDB = MissionDB.CreateDefault();
        oreBlessDB = OreBlessDB.CreateDefault();
        proficiencyDB = OreProficiencyDB.CreateDefault();
        autoMiningDB = AutoMiningDB.CreateDefault();
        transcendDB = TranscendDB.CreateDefault();
        mushDB = MushDB.CreateDefault();
        decoDB = DecoDB.CreateDefault();
        stageDB = StageDB.CreateDefault();
        timePieceDB = TimePieceDB.CreateDefault();
        skillTreeDB = SkillTreeDB.CreateDefault();
        rebornDB = RebornDB.CreateDefault();
        shopDB = ShopDB.CreateDefault(isPC);
    }
}
