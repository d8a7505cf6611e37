/*
 * Paints the miners, each frame of each animation state and the card portraits, into new 128 by
 * 128 rasters. Frame and Portrait set the raster's scale and offset, then hand Draw the
 * character's row of Looks; Draw asks PoseOf for the joint offsets and builds the figure from back
 * to front. The "Die" state leaves early for DrawLying, which has fixed coordinates, and both ways
 * end up in DrawHat for the headgear. States tells ArtCatalog which frames to ask for, so its
 * names and counts have to agree with PoseOf.
 */
using System.Numerics;
using Oredeep.Engine;

namespace Oredeep.Desktop.Art;

/// <summary>
/// The 17 miners, side view facing right, in the five animation states. Grade shows in the gear:
/// common miners wear plain hard hats and wooden picks, the higher grades metal, gold, capes and crowns.
/// </summary>
internal static class MinerArt
{
    public const int Size = 128;

    /// <summary>
    /// Each value needs a case in DrawHat, whose switch has no default: a value without one would
    /// leave the miner bareheaded.
    /// </summary>
    public enum Hat { HardHat, Cap, Bandana, Helmet, Crown, Wizard, Horned, Hood }

    /// <summary>
    /// Grade by itself only adds the glow at the end of Draw, from grade 4 up; the rest of a
    /// grade's look comes from the colours and gear chosen in its row. A null Cape means that none
    /// is drawn.
    /// </summary>
    public sealed record Look(int Grade, Color Skin, Color Shirt, Color Pants, Color HatColor, Hat Hat, bool Beard, Color Hair, Color PickHead, Color? Cape, bool Lamp);

    /// <summary>
    /// These colours must stay above Looks: static fields are initialised in the order they are
    /// written, and rows built earlier would pick up default values.
    /// </summary>
    private static readonly Color SkinA = Raster.Hex(0xF2C7A0), SkinB = Raster.Hex(0xD99A6C), SkinC = Raster.Hex(0x9C6440), SkinD = Raster.Hex(0xFFDFC4);
    private static readonly Color Wood = Raster.Hex(0xA06A3A), Iron = Raster.Hex(0xB8C2CC), Gold = Raster.Hex(0xFFCF40), Ruby = Raster.Hex(0xFF4A5A), Crystal = Raster.Hex(0xFF7AE0);

    /// <summary>Character numbers 0-3 common, 4-7 uncommon, 8-10 rare, 11-13 unique, 14-15 legend, 16 myth.</summary>
    public static readonly Look[] Looks =
    [
        new(0, SkinA, Raster.Hex(0x4F7BC4), Raster.Hex(0x3A3A4A), Raster.Hex(0xF2C230), Hat.HardHat, false, Raster.Hex(0x5A3A20), Wood, null, true),
        new(0, SkinB, Raster.Hex(0xC44F4F), Raster.Hex(0x4A3A2A), Raster.Hex(0xF2C230), Hat.HardHat, true, Raster.Hex(0x7A4A20), Wood, null, true),
        new(0, SkinC, Raster.Hex(0x5FA05A), Raster.Hex(0x2E3A5A), Raster.Hex(0x8A6A48), Hat.Cap, false, Raster.Hex(0x201510), Wood, null, false),
        new(0, SkinD, Raster.Hex(0xE0A040), Raster.Hex(0x4A4A4A), Raster.Hex(0xE05040), Hat.Bandana, false, Raster.Hex(0xC08040), Wood, null, false),
        new(1, SkinA, Raster.Hex(0x3FA88A), Raster.Hex(0x30303C), Raster.Hex(0xF08A30), Hat.HardHat, true, Raster.Hex(0xB04A20), Iron, null, true),
        new(1, SkinC, Raster.Hex(0x7A5AC4), Raster.Hex(0x3A2A2A), Raster.Hex(0x5BD35B), Hat.Cap, false, Raster.Hex(0x101010), Iron, null, false),
        new(1, SkinB, Raster.Hex(0xD0D0D0), Raster.Hex(0x404858), Raster.Hex(0x5BD35B), Hat.HardHat, false, Raster.Hex(0x503020), Iron, null, true),
        new(1, SkinD, Raster.Hex(0x5BD35B), Raster.Hex(0x5A4030), Raster.Hex(0x2E7A3A), Hat.Bandana, true, Raster.Hex(0xE0C080), Iron, null, false),
        new(2, SkinA, Raster.Hex(0x2F5FC8), Raster.Hex(0x22283A), Raster.Hex(0x4C8DFF), Hat.Helmet, false, Raster.Hex(0x402010), Raster.Hex(0x7FB0FF), null, true),
        new(2, SkinB, Raster.Hex(0x4C8DFF), Raster.Hex(0x303040), Raster.Hex(0xD8E0F0), Hat.Helmet, true, Raster.Hex(0xD0D0D0), Raster.Hex(0x7FB0FF), Raster.Hex(0x2A4A9A), false),
        new(2, SkinD, Raster.Hex(0x1E88A8), Raster.Hex(0x2A2A3A), Raster.Hex(0x4C8DFF), Hat.Hood, false, Raster.Hex(0x301A10), Raster.Hex(0x7FB0FF), null, false),
        new(3, SkinA, Raster.Hex(0x8A3AC8), Raster.Hex(0x2A203A), Raster.Hex(0xB65CFF), Hat.Wizard, true, Raster.Hex(0xE8E8F0), Raster.Hex(0xC890FF), Raster.Hex(0x5A2A8A), false),
        new(3, SkinC, Raster.Hex(0xB65CFF), Raster.Hex(0x30204A), Raster.Hex(0x3A2A5A), Hat.Hood, false, Raster.Hex(0x101010), Raster.Hex(0xC890FF), Raster.Hex(0x3A1A5A), false),
        new(3, SkinB, Raster.Hex(0x6A3AA8), Raster.Hex(0x202030), Raster.Hex(0xB65CFF), Hat.Horned, true, Raster.Hex(0xA04020), Raster.Hex(0xC890FF), null, true),
        new(4, SkinA, Raster.Hex(0xE0A020), Raster.Hex(0x5A3A10), Raster.Hex(0xFFC83D), Hat.Crown, true, Raster.Hex(0xF0E0A0), Gold, Raster.Hex(0xC02030), false),
        new(4, SkinD, Raster.Hex(0xFFC83D), Raster.Hex(0x3A2A10), Raster.Hex(0xFFE07A), Hat.Helmet, false, Raster.Hex(0xF0A030), Gold, Raster.Hex(0xE08A10), true),
        new(5, SkinB, Raster.Hex(0xC82030), Raster.Hex(0x201018), Raster.Hex(0xFF4A4A), Hat.Horned, true, Raster.Hex(0xF0F0F0), Crystal, Raster.Hex(0x8A0A20), true),
    ];

    /// <summary>
    /// ArtCatalog paints frames 0 to Frames - 1 of each state, 14 pictures for a miner. A state
    /// added here without an arm in PoseOf would be drawn in the idle pose.
    /// </summary>
    public static readonly (string State, int Frames)[] States = [("Idle", 2), ("Run", 4), ("Crawl", 4), ("Slash", 3), ("Die", 1)];

    /// <summary>
    /// The character number is an index into Looks, so it must be 0 to 16; anything else throws.
    /// </summary>
    public static Raster Frame(int character, string state, int frame)
    {
        var r = new Raster(Size, Size);
        // drawn a little larger about the feet so the figure fills its square
        const float k = 1.12f;
        r.Scale = k;
        // This offset keeps the point (62, 122) in place while the rest grows away from it: y 122
        // stays at 122, and y 40 moves up to about 30.
        r.Offset = new Vector2(62 - 62 * k, 122 - 122 * k);
        Draw(r, Looks[character], state, frame);
        return r;
    }

    /// <summary>A head-and-shoulders picture for cards: the idle miner drawn larger, centred on the face.</summary>
    public static Raster Portrait(int character)
    {
        var r = new Raster(Size, Size);
        r.Scale = 1.7f;
        // Brings the figure's point (62, 52) to (64, 70) at 1.7 times the size. The idle head,
        // centred at (62, 44), lands at (64, 56.4), and whatever lies below about y 86 of the
        // figure falls off the raster, which removes the legs.
        r.Offset = new Vector2(64 - 62 * 1.7f, 70 - 52 * 1.7f);
        Draw(r, Looks[character], "Idle", 0);
        return r;
    }

    /// <summary>
    /// Bob moves the hips and all above them, downwards when positive, while the feet stay on the
    /// ground. LegA and LegB are the feet's distances ahead of the hips, and ArmAngle is in
    /// radians. Sack swaps the pick for a sack, and Lying makes Draw ignore the other values.
    /// </summary>
    private readonly record struct Pose(float Bob, float Lean, float LegA, float LegB, float ArmAngle, bool Sack, bool Lying);

    /// <summary>
    /// The sine at quarter turns gives 0, 1, 0, -1 over four frames, so the running feet swing 0,
    /// 12, 0, -12 and the cycle closes on itself. The body is lifted by 3 in the frames where the
    /// legs meet. Slash takes the arm from -2.2 (behind and above) through -0.6 to 1.0, and the
    /// body leans into the last frame. "Idle" has no arm of its own and uses the default.
    /// </summary>
    private static Pose PoseOf(string state, int frame) => state switch
    {
        "Run" => new Pose(frame % 2 == 0 ? -3 : 0, 6, MathF.Sin(frame * MathF.PI / 2) * 12, -MathF.Sin(frame * MathF.PI / 2) * 12, 0.9f + MathF.Sin(frame * MathF.PI / 2) * 0.3f, false, false),
        "Crawl" => new Pose(frame % 2 == 0 ? 2 : 4, 20, MathF.Sin(frame * MathF.PI / 2) * 7, -MathF.Sin(frame * MathF.PI / 2) * 7, 1.6f, true, false),
        "Slash" => new Pose(frame == 2 ? 2 : 0, frame == 2 ? 8 : -4, 4, -4, frame switch { 0 => -2.2f, 1 => -0.6f, _ => 1.0f }, false, false),
        "Die" => new Pose(0, 0, 0, 0, 0, false, true),
        _ => new Pose(frame == 0 ? 0 : 1.5f, 0, 3, -3, 0.6f, false, false),
    };

    private static void Draw(Raster r, Look k, string state, int frame)
    {
        var p = PoseOf(state, frame);
        var o = Palette.Outline;
        // Painted before the early return, so the lying miner gets the same shadow.
        r.Ellipse(62, 118, 26, 6, new Color(0, 0, 0, 0.3f));
        if (p.Lying) { DrawLying(r, k); return; }

        float hipY = 88 + p.Bob, hipX = 60;
        float lean = p.Lean;
        // Leaning either way also lowers the shoulders, by a quarter of the lean. Crawling, with a
        // lean of 20, puts the shoulders 18 ahead of the hips and only 23 above them instead of
        // 28, and the head 12 further on.
        float shoulderX = hipX + lean * 0.9f, shoulderY = hipY - 28 + MathF.Abs(lean) * 0.25f;
        float headX = shoulderX + lean * 0.5f + 2, headY = shoulderY - 16;

        if (k.Cape is { } cape)
        {
            // The cape comes before the body, which covers its inner edge. The outer hem corner
            // rises with the lean, by 2.4 when running and 8 when crawling, so it trails behind.
            Vector2[] c = [new(shoulderX - 8, shoulderY - 2), new(shoulderX + 4, shoulderY - 2), new(hipX - 8, hipY + 12), new(hipX - 26, hipY + 8 - lean * 0.4f)];
            r.Polygon(c, cape.Lighter(0.15f), cape.Darker(0.3f));
        }

        // legs
        void Leg(float swing, Color col)
        {
            // The foot's height is fixed and does not follow the hips, so the legs stretch and
            // shorten as the body bobs and the boots stay on the ground.
            float fx = hipX + swing, fy = 114;
            r.Line(hipX, hipY, fx, fy - 4, 11, o);
            r.Line(hipX, hipY, fx, fy - 4, 8, col);
            r.RoundRect(fx - 6, fy - 8, 15, 8, 3, o);
            r.RoundRect(fx - 5, fy - 7, 13, 6, 2, Raster.Hex(0x3A2618));
        }
        // The far leg is darkened and goes under the torso; the near one is drawn after the torso
        // and belt.
        Leg(p.LegB, k.Pants.Darker(0.25f));

        // back arm and sack
        if (p.Sack)
        {
            r.Circle(shoulderX - 14, shoulderY + 2, 17, o);
            r.Circle(shoulderX - 14, shoulderY + 2, 15, Raster.Hex(0xC8A878), Raster.Hex(0x8A6A40));
            r.Circle(shoulderX - 18, shoulderY - 4, 5, Palette.Ore[2].Alpha(0.9f));
            r.Line(shoulderX - 4, shoulderY - 8, shoulderX - 10, shoulderY - 12, 4, Raster.Hex(0x6A4A28));
        }

        // torso
        Vector2[] torso = [new(hipX - 11, hipY + 2), new(shoulderX - 13, shoulderY), new(shoulderX + 12, shoulderY), new(hipX + 12, hipY + 2)];
        // The torso's outline is the same four corners enlarged about the middle, kept in a second
        // array because the originals are filled next.
        var grow = new Vector2[4];
        var mid = new Vector2((hipX + shoulderX) / 2, (hipY + shoulderY) / 2);
        for (int i = 0; i < 4; i++) grow[i] = mid + (torso[i] - mid) * 1.14f;
        r.Polygon(grow, o);
        r.Polygon(torso, k.Shirt.Lighter(0.15f), k.Shirt.Darker(0.25f));
        r.Line(hipX - 10, hipY - 2, hipX + 11, hipY - 2, 4, Raster.Hex(0x4A3020));
        r.RoundRect(hipX - 2, hipY - 5, 6, 6, 1, Palette.GoldTrim);
        Leg(p.LegA, k.Pants);

        // head
        r.Circle(headX, headY, 15, o);
        r.Circle(headX, headY, 13, k.Skin.Lighter(0.1f), k.Skin.Darker(0.15f));
        if (k.Beard)
        {
            r.Ellipse(headX + 3, headY + 9, 11, 8, o);
            r.Ellipse(headX + 3, headY + 8, 9.5f, 7, k.Hair.Lighter(0.1f), k.Hair.Darker(0.2f));
        }
        r.Circle(headX + 6, headY - 2, 2.2f, o);
        r.Circle(headX + 12, headY + 2, 3, k.Skin.Darker(0.2f));
        // The hat goes over the finished head, so brims and hoods cover what they should.
        DrawHat(r, k, headX, headY);

        // front arm with the pick; the angle swings around the shoulder (0 = forward, negative = raised)
        float a = p.ArmAngle;
        // The hand lies 20 from a point 4 below the shoulder. For the raised pick, angle -2.2, it
        // is about 12 behind and 12 above the shoulder; at 1.0 it is about 11 ahead and 21 below.
        var hand = new Vector2(shoulderX + MathF.Cos(a) * 20, shoulderY + 4 + MathF.Sin(a) * 20);
        // With a sack the hand holds the front end of the strap drawn earlier, so the crawling
        // pose's arm angle has no effect.
        if (p.Sack) hand = new Vector2(shoulderX - 4, shoulderY - 8);
        r.Line(shoulderX, shoulderY + 3, hand.X, hand.Y, 10, o);
        r.Line(shoulderX, shoulderY + 3, hand.X, hand.Y, 7, k.Shirt.Darker(0.1f));
        if (!p.Sack)
        {
            // The handle points 0.3 radians higher than the arm. It runs from 6 behind the hand to
            // 26 ahead of it, and perp, at right angles to it, gives the direction of the pick's
            // head.
            float ha = a - 0.3f;
            var dir = new Vector2(MathF.Cos(ha), MathF.Sin(ha));
            var perp = new Vector2(-dir.Y, dir.X);
            var tip = hand + dir * 26;
            r.Line(hand.X - dir.X * 6, hand.Y - dir.Y * 6, tip.X, tip.Y, 5.5f, o);
            r.Line(hand.X - dir.X * 6, hand.Y - dir.Y * 6, tip.X, tip.Y, 3.5f, Wood.Darker(0.1f));
            // The two points lie 16 to either side of the tip and 5 back towards the hand, which
            // bends the head's outline.
            var h1 = tip + perp * 16 - dir * 5; var h2 = tip - perp * 16 - dir * 5;
            r.Polygon([h1, tip + dir * 4 + perp * 3, tip + dir * 4 - perp * 3, h2, tip - dir * 2], o);
            r.Line(h1.X, h1.Y, h2.X, h2.Y, 4.5f, k.PickHead);
            r.Circle(tip.X, tip.Y, 3, k.PickHead.Lighter(0.3f));
        }
        // The fist comes after the handle so that it closes around it.
        r.Circle(hand.X, hand.Y, 4.5f, o);
        r.Circle(hand.X, hand.Y, 3.3f, k.Skin);

        // Only characters 14 to 16 have such a grade. The glow is the last layer, so it lies over
        // the hat.
        if (k.Grade >= 4) r.Glow(headX, headY - 18, 12, Palette.Grade[k.Grade].Alpha(0.5f));
    }

    /// <summary>
    /// x and y are the centre of the head, wherever the pose has put it, which lets the standing
    /// and the lying figure share these shapes.
    /// </summary>
    private static void DrawHat(Raster r, Look k, float x, float y)
    {
        var o = Palette.Outline; var c = k.HatColor;
        switch (k.Hat)
        {
            case Hat.HardHat:
                r.Ellipse(x, y - 5, 16, 12, o);
                r.Polygon([new(x - 16, y - 4), new(x + 16, y - 4), new(x, y - 4)], o);
                r.Ellipse(x, y - 6, 14, 10.5f, c.Lighter(0.25f), c.Darker(0.15f));
                r.RoundRect(x - 18, y - 6, 37, 5, 2, o);
                r.RoundRect(x - 17, y - 5.5f, 35, 3.5f, 1.5f, c.Darker(0.1f));
                break;
            case Hat.Cap:
                r.Ellipse(x - 1, y - 7, 14, 9, o);
                r.Ellipse(x - 1, y - 7, 12.5f, 7.5f, c.Lighter(0.2f), c.Darker(0.2f));
                r.RoundRect(x + 4, y - 6, 16, 4.5f, 2, c.Darker(0.3f));
                break;
            case Hat.Bandana:
                r.Ellipse(x, y - 8, 14, 8, c.Lighter(0.1f), c.Darker(0.2f));
                r.Polygon([new(x - 13, y - 6), new(x - 22, y - 2), new(x - 19, y + 4), new(x - 12, y - 2)], c.Darker(0.1f));
                r.Circle(x + 2, y - 10, 1.6f, Palette.White);
                r.Circle(x - 5, y - 8, 1.6f, Palette.White);
                break;
            case Hat.Helmet:
                r.Ellipse(x, y - 5, 16.5f, 13, o);
                r.Ellipse(x, y - 5, 15, 11.5f, c.Lighter(0.35f), c.Darker(0.25f));
                r.RoundRect(x - 2, y - 17, 4, 12, 2, c.Lighter(0.5f));
                r.RoundRect(x - 17, y - 3, 35, 4, 2, c.Darker(0.35f));
                break;
            case Hat.Crown:
                r.Polygon([new(x - 13, y - 4), new(x - 15, y - 22), new(x - 7, y - 13), new(x, y - 25), new(x + 7, y - 13), new(x + 15, y - 22), new(x + 13, y - 4)], o);
                r.Polygon([new(x - 11, y - 6), new(x - 12, y - 19), new(x - 6, y - 11), new(x, y - 22), new(x + 6, y - 11), new(x + 12, y - 19), new(x + 11, y - 6)], c.Lighter(0.3f), c.Darker(0.2f));
                r.Circle(x, y - 10, 2.5f, Ruby);
                break;
            case Hat.Wizard:
                r.Polygon([new(x - 18, y - 3), new(x + 4, y - 30), new(x + 18, y - 3)], o);
                r.Polygon([new(x - 15, y - 5), new(x + 4, y - 27), new(x + 15, y - 5)], c.Lighter(0.25f), c.Darker(0.25f));
                r.Star(x + 2, y - 14, 5, 2, 5, Palette.GoldTrim, Palette.GoldTrim);
                break;
            case Hat.Horned:
                // The horns come before the helmet, which hides their roots.
                r.Polygon([new(x - 10, y - 12), new(x - 21, y - 25), new(x - 16, y - 8)], Raster.Hex(0xF0E8D8));
                r.Polygon([new(x + 10, y - 12), new(x + 19, y - 26), new(x + 16, y - 8)], Raster.Hex(0xF0E8D8));
                r.Ellipse(x, y - 5, 16, 12, o);
                r.Ellipse(x, y - 5, 14.5f, 10.5f, c.Lighter(0.3f), c.Darker(0.3f));
                break;
            case Hat.Hood:
                // The hood covers the whole head, so skin and eye are painted again inside its
                // opening. It would also hide most of a beard, and the two hooded rows in Looks
                // have none.
                r.Circle(x - 2, y - 2, 17, o);
                r.Circle(x - 2, y - 2, 15.5f, c.Lighter(0.15f), c.Darker(0.3f));
                r.Circle(x + 3, y + 1, 11.5f, k.Skin.Lighter(0.1f), k.Skin.Darker(0.15f));
                r.Circle(x + 7, y - 1, 2.2f, o);
                break;
        }
        if (k.Lamp)
        {
            // The lamp is separate from the hat's shape, so any hat can carry one; it follows the
            // hat to lie on top of it.
            r.Glow(x + 16, y - 8, 12, Raster.Hex(0xFFF3A0, 0.7f));
            r.Circle(x + 12, y - 8, 3.5f, Raster.Hex(0xFFF8D0));
        }
    }

    private static void DrawLying(Raster r, Look k)
    {
        // The resting pose: sitting against the ground, pick laid down.
        var o = Palette.Outline;
        // The pick is laid down first so that the body covers part of its handle. Cape and grade
        // glow are left out in this pose.
        r.Line(36, 108, 90, 110, 6, o);
        r.Line(36, 108, 90, 110, 3.5f, Wood);
        r.Line(86, 98, 92, 120, 5, k.PickHead);
        r.RoundRect(42, 96, 40, 16, 7, o);
        r.RoundRect(44, 98, 36, 12, 6, k.Pants);
        r.RoundRect(30, 82, 30, 26, 10, o);
        r.RoundRect(32, 84, 26, 22, 9, k.Shirt.Lighter(0.1f), k.Shirt.Darker(0.25f));
        r.Circle(44, 72, 15, o);
        r.Circle(44, 72, 13, k.Skin.Lighter(0.1f), k.Skin.Darker(0.15f));
        // A short line stands for the closed eye, in place of the round one of the standing
        // figure.
        r.Line(44, 72, 52, 72, 2, o);
        if (k.Beard) r.Ellipse(47, 80, 9, 6, k.Hair);
        // The copy switches the lamp off for this picture alone; the shared row in Looks stays as
        // it is.
        DrawHat(r, k with { Lamp = false }, 44, 72);
        r.Circle(62, 56, 3, Palette.White.Alpha(0.8f));
        r.Circle(70, 48, 4, Palette.White.Alpha(0.6f));
    }
}
