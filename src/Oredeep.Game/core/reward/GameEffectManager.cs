using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.UI.Kit;

namespace Oredeep.Game.Core.Reward;

/// <summary>
/// Broken-ore bursts and floating damage numbers, from pools: every strike of every miner shows a number,
/// so once the pools are warm showing one allocates nothing.
/// </summary>
public sealed class GameEffectManager : Behaviour
{
    public enum EFIDX
    {
        NULL = -1,
        OreBrokenEF1, OreBrokenEF2, OreBrokenEF3, OreBrokenEF4, OreBrokenEF5, OreBrokenEF6, OreBrokenEF7, OreBrokenEF8,
        TreasureBrokenEF,
        DmgTxtEF,
    }

    public const int POOL_CNT = 10;
    // An earthquake striking all 100 ores of a deep floor while 50 miners strike puts up to 200 numbers and 20
    // bursts of a kind on show at once: pools made that large before play create and destroy nothing while mining.
    public const int EF_KEEP_MAX = 20;
    public const int DMGTXT_KEEP_MAX = 200;
    /// <summary>Game seconds an effect or a damage number stays.</summary>
    public const float SHOW_SEC = 1f;
    /// <summary>How far (design pixels) a damage number rises while it shows.</summary>
    public const float DMGTXT_RISE = 40f;

    /// <summary>The broken-ore effect pictures by EFIDX 0..8 (the scene's templates).</summary>
    public string[] OreBrokenEFArr = Enumerable.Range(0, 9).Select(SpriteNames.OreBrokenEffect).ToArray();

    public readonly List<ObjectPool<Effect>> pool = new(POOL_CNT);

    private readonly Dictionary<Effect, DmgTextEF> _dmgTexts = new();

    /// <summary>Effects and numbers on show right now.</summary>
    public int ActiveCount { get; private set; }

    protected override void Awake()
    {
        pool.Clear();
        for (int i = 0; i < (int)EFIDX.DmgTxtEF; i++)
        {
            int idx = i;
            pool.Add(NewPool(() => CreateBrokenEF(idx), EF_KEEP_MAX));
        }
        pool.Add(NewPool(CreateDmgTxtEF, DMGTXT_KEEP_MAX));
        foreach (var p in pool) p.Prewarm(p.MaxKept);
    }

    private ObjectPool<Effect> NewPool(Func<Effect> create, int keepMax) => new(
        create,
        onTake: e => e.GameObject.SetActive(true),
        onReturn: e => e.GameObject.SetActive(false),
        capacity: keepMax)
    {
        MaxKept = keepMax,
        OnDiscard = e => { _dmgTexts.Remove(e); GameObject.Destroy(e.GameObject); },
    };

    private Effect CreateBrokenEF(int idx)
    {
        var go = NewHidden("OreBrokenEF" + idx);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = OreBrokenEFArr[idx];
        sr.Width = sr.Height = 1.6f;
        sr.SortingOrder = 1000;
        return AddEffect(go, idx);
    }

    private Effect CreateDmgTxtEF()
    {
        var go = NewHidden("DmgTxtEF");
        var rect = go.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(140, 40);
        rect.RaycastTarget = false;
        var dmg = go.AddComponent<DmgTextEF>();
        dmg.obj = go;
        dmg.txt = go.AddComponent<Text>();
        dmg.txt.FontSize = 26;
        dmg.txt.Color = new Color(1f, 0.92f, 0.55f, 1f);
        dmg.DOTAnim = go.AddComponent<Tween>();
        dmg.DOTAnim.Kind = TweenKind.MoveFrom;
        dmg.DOTAnim.From = new Vector2(0, DMGTXT_RISE);
        dmg.DOTAnim.Duration = SHOW_SEC;
        var effect = AddEffect(go, (int)EFIDX.DmgTxtEF);
        _dmgTexts[effect] = dmg;
        return effect;
    }

    // Made hidden, so its behaviours wake and start when it is first shown: until then the frame loop never visits them.
    private GameObject NewHidden(string name)
    {
        var go = new GameObject(name, GameObject);
        go.SetActive(false);
        return go;
    }

    private Effect AddEffect(GameObject go, int poolIdx)
    {
        var effect = go.AddComponent<Effect>();
        effect.Lifetime = SHOW_SEC;
        effect.OnExpired = e => { ActiveCount--; pool[poolIdx].Return(e); };
        go.SetActive(false);
        return effect;
    }

    /// <summary>Shows a broken-ore effect (0..7 the ores, 8 the treasure) at a world point for one game second.</summary>
    public void ShowEF(EFIDX idx, float x, float y)
    {
        if (idx < EFIDX.OreBrokenEF1 || idx > EFIDX.TreasureBrokenEF || pool.Count == 0) return;
        Play(pool[(int)idx].Take(), x, y);
    }

    /// <summary>Shows a floating damage number at a world point for one game second.</summary>
    public void ShowDmgTxtEF(float x, float y, int dmg)
    {
        if (pool.Count == 0) return;
        var effect = pool[(int)EFIDX.DmgTxtEF].Take();
        var number = _dmgTexts[effect];
        IntText.Set(number.txt, dmg);
        number.DOTAnim.Restart();
        Play(effect, x, y);
    }

    private void Play(Effect effect, float x, float y)
    {
        effect.GameObject.Position = new Vector2(x, y);
        effect.Play(SHOW_SEC);
        ActiveCount++;
    }

}

/// <summary>A floating damage number: its object, its text and its rising animation.</summary>
public sealed class DmgTextEF : Behaviour
{
    public GameObject obj = null!;
    public Text txt = null!;
    public Tween DOTAnim = null!;
}
