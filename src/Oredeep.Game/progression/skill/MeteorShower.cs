using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.World;
using Oredeep.Game.Core.Hub;

namespace Oredeep.Game.Progression.Skill;

/// <summary>
/// The meteors over the floor while the shower lasts: fireballs streaking down across the mine, and at every strike
/// a blast on the ores it hits. The blasts are made once and reused.
/// </summary>
public sealed class MeteorShower : Behaviour
{
    public const int IMPACT_MAX = 16;
    public const float FALL_SEC = 0.9f;

    public Vector2 areaMin, areaMax;
    public readonly List<GameObject> fireballs = new();
    public readonly List<Effect> impacts = new();

    private float _t;

    public int ImpactCnt { get; private set; }

    public void Play()
    {
        _t = 0f;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        _t += GameTime.DeltaTime;
        var size = areaMax - areaMin;
        var fall = new Vector2(-0.45f, -1f);
        for (int i = 0; i < fireballs.Count; i++)
        {
            // Each fireball has its own lane and phase; it falls from above the area to its bottom, then again.
            float phase = (_t / FALL_SEC + i * 0.37f) % 1f;
            float lane = (i * 0.618f) % 1f;
            var start = new Vector2(areaMin.X + size.X * (0.25f + lane), areaMax.Y + 2f);
            fireballs[i].Position = start + fall * (phase * (size.Y + 4f));
        }
    }

    /// <summary>A blast on each of the first ores of the floor (a crowded floor shows some of them).</summary>
    public void Impact()
    {
        ImpactCnt++;
        var mnm = GM._?.mnm;
        if (mnm == null) return;
        int n = Math.Min(mnm.OreCount, impacts.Count);
        for (int i = 0; i < n; i++)
        {
            impacts[i].GameObject.Position = mnm.Ores[i].GameObject.Position;
            impacts[i].Play(0.5f);
        }
    }
}
