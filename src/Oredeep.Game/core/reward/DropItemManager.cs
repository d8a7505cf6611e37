using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Reward;

/// <summary>
/// Bonus drops: each broken ore or chest of an ore mine draws one lottery ticket per item (deeper floors
/// win more often), one winner is credited, and a short message bar tells the player.
/// </summary>
public sealed class DropItemManager : Behaviour
{
    /// <summary>Game seconds a message bar stays on screen.</summary>
    public const float MSG_SHOW_SEC = 2f;
    public const float BAR_HEIGHT = 44f;

    // The lottery, in draw order: reward and range (a floor-scaled ticket wins on a draw at most the floor).
    private static readonly (RWD Rwd, int MaxRandom)[] Tickets =
    [
        (RWD.CRISTAL, 1_000),
        (RWD.MUSH1, 10_000), (RWD.MUSH2, 10_000), (RWD.MUSH3, 10_000), (RWD.MUSH4, 10_000),
        (RWD.MUSH5, 10_000), (RWD.MUSH6, 10_000), (RWD.MUSH7, 100_000), (RWD.MUSH8, 10_000_000),
        (RWD.MAT1, 1_000), (RWD.MAT2, 1_000), (RWD.MAT3, 1_000), (RWD.MAT4, 1_000),
        (RWD.MAT5, 10_000), (RWD.MAT6, 100_000), (RWD.MAT7, 1_000_000), (RWD.MAT8, 10_000_000),
    ];
    public const int GOLDCOIN_MAX_RANDOM = 2_000;

    // Set by the scene: idle bars, and the bars on screen (oldest first).
    public GameObject inActiveGroup = null!;
    public GameObject activeGroup = null!;

    private readonly List<RWD> _candidates = new(Tickets.Length + 1);
    private readonly string?[] _messages = new string?[GetEnumRWDLenght()];
    private StatusDB _status = null!;

    /// <summary>How many drops have been credited (for tests and the automatic player).</summary>
    public int DropCount { get; private set; }
    public RWD LastDrop { get; private set; } = RWD.NONE;

    protected override void Start() => _status = DM._!.DB!.statusDB;

    /// <summary>Rolls the bonus drop of one broken ore or chest.</summary>
    public void DropBonusItem()
    {
        var stgm = GM._!.stgm;
        if (stgm == null || stgm.IsChallengeMode) return;

        _candidates.Clear();
        foreach (var (rwd, range) in Tickets) ItemGacha(_candidates, rwd, range, false);
        ItemGacha(_candidates, RWD.GOLDCOIN, GOLDCOIN_MAX_RANDOM, true);
        if (_candidates.Count == 0) return;

        var won = _candidates[Rand.Range(0, _candidates.Count)];
        ShowMessage(won);
        Credit(won);
    }

    /// <summary>One lottery ticket: joins the list when a draw below maxRandom is at most the limit (0 when fixed, else the floor).</summary>
    public void ItemGacha(List<RWD> list, RWD rwd, int maxRandom, bool isFixPercent)
    {
        int limit = isFixPercent ? 0 : GM._!.stgm?.Floor ?? 0;
        if (Rand.Range(0, maxRandom) <= limit) list.Add(rwd);
    }

    private void Credit(RWD rwd)
    {
        switch (rwd)
        {
            case RWD.CRISTAL: _status.SetRscArr((int)RSC.CRISTAL, 1, false); break;
            case >= RWD.MAT1 and <= RWD.MAT8: _status.SetMatArr(rwd - RWD.MAT1, 1); break;
            case >= RWD.MUSH1 and <= RWD.MUSH8: _status.SetMsrArr(rwd - RWD.MUSH1, 1); break;
            case RWD.GOLDCOIN: _status.GoldCoin = Math.Min(_status.GoldCoin + 1, MAX_ITEM_CNT); break;
        }
        SoundManager._?.PlaySfx(rwd == RWD.GOLDCOIN ? SoundManager.SFX.SummonMythSFX : SoundManager.SFX.DropItemSFX);
        DropCount++;
        LastDrop = rwd;
    }

    private void ShowMessage(RWD rwd)
    {
        if (inActiveGroup.Children.Count == 0)
        {
            if (activeGroup.Children.Count == 0) return;
            Recycle(activeGroup.Children[0].GetComponent<DropMsgBar>()!);
        }
        var bar = inActiveGroup.Children[0].GetComponent<DropMsgBar>()!;
        bar.GameObject.SetParent(activeGroup);
        bar.txt.Value = MessageOf(rwd);
        bar.Show(MSG_SHOW_SEC);
        LayoutActiveBars();
    }

    /// <summary>A bar whose time is up (or that is taken over) goes back to the idle group.</summary>
    internal void Recycle(DropMsgBar bar)
    {
        bar.GameObject.SetActive(false);
        bar.GameObject.SetParent(inActiveGroup);
        LayoutActiveBars();
    }

    private void LayoutActiveBars()
    {
        for (int i = 0; i < activeGroup.Children.Count; i++)
            activeGroup.Children[i].GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, i * (BAR_HEIGHT + 6));
    }

    // The texts of every kind that can drop are made at the first drop, so a kind dropped for the first time later
    // in play allocates nothing; the language does not change during a session's runs.
    private string MessageOf(RWD rwd)
    {
        if (_messages[(int)rwd] is { } made) return made;
        foreach (var (kind, _) in Tickets) _messages[(int)kind] ??= Message(kind);
        _messages[(int)RWD.GOLDCOIN] ??= Message(RWD.GOLDCOIN);
        return _messages[(int)rwd] ??= Message(rwd);
    }

    private static string Message(RWD rwd) => string.Format(CultureInfo.InvariantCulture,
        "<sprite name={0}> {1} {2}", rwd.ToString(), LM.Localize(rwd.ToString()), LM.Localize("UI_DropItemMsg"));
}

/// <summary>A drop message bar: one text, shown for a while of game time.</summary>
public sealed class DropMsgBar : Behaviour
{
    public Text txt = null!;
    public DropItemManager owner = null!;
    private float _left;

    public void Show(float seconds)
    {
        _left = seconds;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        _left -= GameTime.DeltaTime;
        if (_left <= 0) owner.Recycle(this);
    }
}
