/*
 * Creates the scene objects that the skills switch on during a run and stores them in the fields
 * of the given controller and its skills. Positions come from the current mine table: the ore area
 * for attacks, the home point for the skip. Everything starts hidden, directly or through its
 * parent. Each call builds a complete new set and overwrites the references, so it is meant to run
 * once per controller.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.World;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.UI.Kit;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Skill;

/// <summary>Builds the skills' pictures in the mine: earthquakes, meteors, portals and the chest shower.</summary>
public static class SkillWorld
{
    /// <summary>Tints of the six grades, COMMON to MYTH (as the descriptions colour them).</summary>
    public static readonly Color[] GradeColors =
    [
        new(1f, 1f, 1f, 1f), new(0.35f, 0.95f, 0.40f, 1f), new(0.35f, 0.60f, 1f, 1f),
        new(0.75f, 0.40f, 1f, 1f), new(1f, 0.62f, 0.15f, 1f), new(1f, 0.28f, 0.25f, 1f),
    ];

    public static SkillController Create(SkillController skc)
    {
        var world = GameObject.Find("MineWorld", includeInactive: true);
        var table = MineTable.Current;
        var home = table.Home;
        var area = table.OutOreArea;
        var min = new Vector2(area.Left, area.Bottom);
        var max = new Vector2(area.Right, area.Top);
        var centre = (min + max) / 2f;
        var root = new GameObject("SkillEF", world);

        // Earthquakes: one ground blast per grade, spreading out from the middle of the field as the grade rises.
        var quakes = new GameObject[(int)Enum.GRADE.CNT];
        // Offsets from the middle as fractions of the field's size, one per grade; a new grade
        // needs an entry here.
        var spots = new[] { new Vector2(0, 0), new Vector2(-0.3f, 0.25f), new Vector2(0.3f, -0.25f), new Vector2(0.3f, 0.3f), new Vector2(-0.3f, -0.3f), new Vector2(0, 0) };
        for (int g = 0; g < quakes.Length; g++)
        {
            // Multiplied per axis: in a field 10 wide and 8 high, grade 1 lands 3 left of the
            // centre and 2 above it.
            var pos = centre + spots[g] * (max - min);
            // Grades 0 to 4 measure 3.5, 4, 4.5, 5 and 5.5; grade 5 instead covers 90% of the
            // field's width, whatever that is.
            float size = g == 5 ? (max.X - min.X) * 0.9f : 3.5f + 0.5f * g;
            quakes[g] = Sprite(root, "earthQuake" + g, SpriteNames.EarthQuake, pos, size, size * 0.7f, -5000 + g);
            quakes[g].AddComponent<WorldPulse>().Speed = 9f;
            quakes[g].SetActive(false);
        }
        skc.attackSkill.earthQuakeObjArr = quakes;

        // Meteors: a shower in the sky and the blasts where they land.
        var showerGo = new GameObject("meteoEF", root);
        var shower = showerGo.AddComponent<MeteorShower>();
        shower.areaMin = min;
        shower.areaMax = max;
        for (int i = 0; i < 8; i++) shower.fireballs.Add(Sprite(showerGo, "fireball" + i, SpriteNames.Fireball, max, 1.5f, 1.5f, 3000));
        // The blasts have a group of their own, outside the shower's object, so hiding the shower
        // does not cut them off.
        var impactGroup = new GameObject("meteoImpacts", root);
        for (int i = 0; i < MeteorShower.IMPACT_MAX; i++)
        {
            var go = Sprite(impactGroup, "impact" + i, SpriteNames.Fireball, centre, 2f, 2f, 2500);
            var fx = go.AddComponent<Effect>();
            go.SetActive(false);
            shower.impacts.Add(fx);
        }
        showerGo.SetActive(false);
        skc.meteorShower = shower;
        // The same object as above: the controller holds its MeteorShower component, the attack
        // skill the object to switch on and off.
        skc.attackSkill.meteoEF = showerGo;

        // Skip: one portal per grade over the home point, a burst when it opens, and the chest shower.
        var portals = new GameObject[(int)Enum.GRADE.CNT];
        for (int g = 0; g < portals.Length; g++)
        {
            // Grows from 3.4 by 1.9 at grade 0 to 4.9 by 2.65 at grade 5, and sorts beneath the
            // earthquakes.
            portals[g] = Sprite(root, "portal" + g, SpriteNames.Portal, home, 3.4f + 0.3f * g, 1.9f + 0.15f * g, -8000);
            portals[g].GetComponent<SpriteRenderer>()!.Color = GradeColors[g];
            portals[g].AddComponent<WorldPulse>();
            portals[g].SetActive(false);
        }
        skc.skipSkill.portalEFArr = portals;
        var burst = Sprite(root, "portalBurst", SpriteNames.Portal, home, 4.5f, 4.5f, 2800);
        skc.skipSkill.emitterPtc = burst.AddComponent<Effect>();
        burst.SetActive(false);

        var chests = new GameObject("chestShower", root) { Position = home };
        for (int i = 0; i < 10; i++)
        {
            // Ten chests, 36 degrees apart, on an ellipse raised by 0.8: chest 0 sits at home +
            // (2.2, 0.8), chest 5 at home + (-2.2, 0.8).
            float a = i * MathF.Tau / 10f;
            Sprite(chests, "chest" + i, SpriteNames.TreasureChest(SpriteNames.OreLarge), home + new Vector2(MathF.Cos(a) * 2.2f, MathF.Sin(a) * 1.4f + 0.8f), 0.8f, 0.8f, 2900);
        }
        skc.skipSkill.chestShowerPtc = chests.AddComponent<Effect>();
        chests.SetActive(false);

        skc.cameraShake = skc.GameObject.AddComponent<CameraShake>();
        return skc;
    }

    private static GameObject Sprite(GameObject parent, string name, string sprite, Vector2 pos, float w, float h, int order)
    {
        var go = new GameObject(name, parent) { Position = pos };
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Width = w;
        r.Height = h;
        r.SortingOrder = order;
        return go;
    }
}
