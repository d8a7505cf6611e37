using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Progression.Skill;
using Oredeep.Game.Tests.Mining;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

/// <summary>
/// A skill fires again and again in a long run: its routines, its banner and the texts it writes are made once, so
/// a skill fired again allocates nothing on the game's thread, from the firing to the end of its effects.
/// </summary>
public class SkillAllocationTests
{
    private static SkillController Skc => GM._!.skc!;

    /// <summary>Picks the skill; every other draw takes the lowest value. It keeps no list of its draws (that would allocate).</summary>
    private sealed class Dice(int skill) : IRandomSource
    {
        public int Range(int min, int maxExclusive) => maxExclusive == 3 ? skill : min;
        public float Range(float min, float max) => min;
        public float Value => 0f;
    }

    [Theory]
    [InlineData(0, 12f)] // the earthquake with ten meteors and the all-clear sign (level 5)
    [InlineData(1, 31f)] // the buff of 30 seconds
    [InlineData(2, 6f)] // the skip: portal, floor count-up, time cut, chest shower, floor title
    public void A_skill_fired_again_allocates_nothing_until_its_effects_end(int skill, float lasts)
    {
        using var game = MiningKit.NewGame();
        game.Runtime.Random = new Dice(skill);
        MiningKit.LongRuns(game.Db);
        game.Db.skillTreeDB.attackSkillTreeLv = 5;
        game.Db.skillTreeDB.buffSkillTreeLv = 5;
        game.Db.skillTreeDB.skipSkillTreeLv = 5;
        MiningKit.StartRun(game, RSC.ORE1); // no crew: only the skills act on the floor
        Skc.StopActiveSkill(); // no skill of the interval between the ones fired here
        // What else would allocate in these frames: the framework clock's preference write each second (counted apart
        // by the benchmark) and the home screen's goal line (hidden in a run, as the way into one hides it).
        SPlayer.instance.GameObject.SetActive(false);
        GM._!.hm!.HideHome();
        game.Seconds(61f); // the once-a-minute work of the other managers has run once

        long Fire()
        {
            // Each firing starts just after a minute's turn and ends before the next: the once-a-minute work of the
            // other managers is not the skill's (a turn in the middle of a firing once showed 48 B in a busy run).
            game.Seconds(61f - (float)(game.Runtime.Clock.Time % 60.0));
            long before = GC.GetAllocatedBytesForCurrentThread();
            Skc.RandomSkill();
            for (int frame = 0; frame < lasts * 60; frame++) game.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Skc.StopActiveSkill(); // what a run's end does; every effect has ended by then
            return bytes;
        }

        Fire();
        long[] again = [Fire(), Fire(), Fire()];
        Assert.Equal(4, Skc.FiredCnt[skill]);
        // What a firing makes afresh shows in every one of them; a one-off growth of something shared with the tests
        // running beside this one (it was seen once in many runs of the whole suite) can land in one.
        Assert.True(again.Count(static bytes => bytes > 0) <= 1, "bytes allocated by the firings after the first: " + string.Join(", ", again));
    }
}
