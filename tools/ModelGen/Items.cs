/*
 * Draws the catalogue's models by adding boxes, cylinders, spheres, lathed profiles, slabs and
 * rings to a Builder. A caller picks a delegate from Builders or TwoPartBuilders by entry name and
 * hands it one Builder, or a body and a part, to fill; Package has the two-part shape but stands
 * in neither table. Small helpers for legs, leaves, pots, capsules, shades and flat outlines are
 * shared by the item methods. The class keeps no state beyond the two tables, so the result lives
 * in the Builder passed in.
 */
using System.Numerics;
using static Morlavo.Tools.ModelGen.Builder;

namespace Morlavo.Tools.ModelGen;

/// <summary>The model of every catalogue entry, in glTF axes: +Y up, the front of floor and surface
/// items toward +Z. Wall items are drawn facing +Z with their back on z = 0 and turned round at the
/// end (see README: the room's importer mirrors z).</summary>
public static class Items
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Keys are matched exactly, case included. Each entry is an indexer assignment, so a key
    /// written twice would not throw: the later method would quietly replace the earlier one.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<Builder>> Builders = new Dictionary<string, Action<Builder>>
    {
        ["Box_NoAmin"] = OpenBox,
        ["Chair"] = Chair,
        ["Table"] = Table,
        ["Bed"] = Bed,
        ["Sofa"] = Sofa,
        ["Armchair"] = Armchair,
        ["Desk"] = Desk,
        ["Bookshelf"] = Bookshelf,
        ["Wardrobe"] = Wardrobe,
        ["Rug"] = Rug,
        ["PottedPlant"] = PottedPlant,
        ["FloorLamp"] = FloorLamp,
        ["Stool"] = Stool,
        ["TeddyBear"] = TeddyBear,
        ["ToyBox"] = ToyBox,
        ["Mug"] = Mug,
        ["Vase"] = Vase,
        ["TableLamp"] = TableLamp,
        ["Books"] = Books,
        ["AlarmClock"] = AlarmClock,
        ["CactusPot"] = CactusPot,
        ["Picture"] = Picture,
        ["WallClock"] = WallClock,
        ["WallShelf"] = WallShelf,
        ["RoundMirror"] = RoundMirror,
        ["WallPlant"] = WallPlant,
        ["Balloons"] = Balloons,
        ["Fish"] = Fish,
        ["PaperPlane"] = PaperPlane,
        ["GoldFruit"] = GoldFruit,
        ["GoldCoin"] = GoldCoin,
    };

    /// <summary>Builds a model of two nodes: the body, and a moving part drawn in the body's space whose node origin is <c>origin</c>.</summary>
    public delegate void TwoParts(Builder body, Builder part, out Vector3 origin);

    /// <summary>
    /// Kept apart from Builders because these methods need a second Builder and hand back the
    /// moving part's origin; a lookup by name has to consider both tables.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, TwoParts> TwoPartBuilders = new Dictionary<string, TwoParts>
    {
        ["GoldFlower"] = GoldFlower,
    };

    // ------------------------------------------------------------------ shared bits

    static void Leg(Builder b, string mat, Vector3 bottom, float r, float h, int segs = 8)
        => b.Cylinder(mat, bottom, r, h, r * 0.4f, segs);

    /// <summary>A capsule-like upright blob: cylinder with round ends, for cacti and balloon knots.</summary>
    static void Capsule(Builder b, string mat, float r, float h, int segs, Matrix4x4 xf)
    {
        // The profile is (radius, height) pairs. The lower arc runs from (0, 0) to (r, r), the
        // upper from (r, h - r) to (0, h), and the straight side is simply the gap between them.
        // That needs h of at least 2r, or the arcs would cross; the main cactus stem has h 0.15
        // and r 0.035.
        var prof = new List<Vector2>();
        AddArc(prof, new Vector2(0, r), r, -90, 0, 3);
        AddArc(prof, new Vector2(0, h - r), r, 0, 90, 3);
        b.Lathe(mat, Dedup(prof), segs, xf, sharpDeg: 60);
    }

    /// <summary>A leaf: a flattened ellipsoid pointing along +X from the origin, tilted up by <paramref name="lift"/>.</summary>
    static void LeafAt(Builder b, string mat, Vector3 root, float len, float width, float yawDeg, float liftDeg)
        => b.Sphere(mat, V(len / 2, 0, 0), V(len / 2, width * 0.12f, width / 2), 8, 4, RZ(liftDeg) * RY(yawDeg) * T(root));

    /// <summary>A pot: tapered wall with a rolled rim, hollow down to the soil.</summary>
    static void Pot(Builder b, string mat, float rBottom, float rTop, float h, float wall, int segs, float soilDepth, string soil = "Soil")
    {
        // The profile runs from the axis out along the base, up the outside, over the rim and down
        // the inside, the same direction as the other solid lathes here. The 0.01 foot rounding is
        // taken out of rBottom, so the foot's full radius is still rBottom.
        var prof = new List<Vector2> { V2(0, 0), V2(rBottom - 0.01f, 0) };
        AddArc(prof, new Vector2(rBottom - 0.01f, 0.01f), 0.01f, -90, 0, 2);
        prof.Add(V2(rTop, h - wall * 1.5f));
        // A half circle from the underside of the rim, over its outermost point, to the top at h.
        // With rTop 0.18, wall 0.025 and h 0.34 the rim spans heights 0.3025 to 0.34 and bulges
        // out to 0.19875, so the pot is wider than rTop.
        AddArc(prof, new Vector2(rTop, h - wall * 0.75f), wall * 0.75f, -90, 90, 4);
        prof.Add(V2(rTop - wall, h - wall * 1.5f));
        // The inside ends where the soil starts. Keep soilDepth at 1.5 walls or more, or this
        // point would lie above the one before it and the inner wall would turn back up: the plant
        // uses 0.04 against 0.0375, the cactus exactly 0.015.
        prof.Add(V2(rTop - wall * 1.2f, h - soilDepth));
        b.Lathe(mat, Dedup(prof), segs, sharpDeg: 50);
        // The soil is a flat disc sharing its outer point with the pot's last profile point, so no
        // gap shows between them; it also closes the pot, whose own profile stops short of the
        // axis.
        b.Lathe(soil, new List<Vector2> { V2(rTop - wall * 1.2f, h - soilDepth), V2(0, h - soilDepth) }, segs);
    }

    /// <summary>
    /// Lathe profiles read this pair as (radius, height); slab outlines read it as (x, z) on the
    /// flat, before any turning.
    /// </summary>
    static Vector2 V2(float x, float y) => new(x, y);

    // ------------------------------------------------------------------ boxes and packages

    /// <summary>The empty box left after opening a package: hollow, its four flaps folded open.</summary>
    static void OpenBox(Builder b)
    {
        // BoxOn takes the middle of the box's underside, Box takes its centre. The front and back
        // walls have the full width w and the side walls only w - 2t, so they meet at the corners
        // without overlapping.
        const float w = 0.5f, h = 0.32f, t = 0.02f;
        b.BoxOn("CardboardDark", V(0, 0, 0), V(w, t, w), 0.008f, 1);
        b.BoxOn("Cardboard", V(0, 0, w / 2 - t / 2), V(w, h, t), 0.008f, 1);
        b.BoxOn("Cardboard", V(0, 0, -w / 2 + t / 2), V(w, h, t), 0.008f, 1);
        b.BoxOn("Cardboard", V(w / 2 - t / 2, 0, 0), V(t, h, w - 2 * t), 0.008f, 1);
        b.BoxOn("Cardboard", V(-w / 2 + t / 2, 0, 0), V(t, h, w - 2 * t), 0.008f, 1);
        // Flaps hinge on the top edges and lean out.
        float fl = 0.2f;
        for (int i = 0; i < 4; i++)
        {
            // Matrix products act from left to right. The flap is first raised by half its length
            // so its lower edge lies on the x axis, then tipped outward about that edge, moved to
            // the front top edge and finally swung to side i. Tilts alternate between 28 and 36
            // degrees. The hinge sits 0.004 below the wall's top, so no slit opens.
            var flap = T(0, fl / 2, 0) * RX(28 + i % 2 * 8) * T(0, h - 0.004f, w / 2 - 0.006f) * RY(90 * i);
            b.Box(i % 2 == 0 ? "Cardboard" : "CardboardDark", Vector3.Zero, V(w - 0.03f, fl, 0.012f), 0.005f, 1, flap);
        }
        // Centred 0.0005 in front of the wall and 0.004 deep, the tape stands 0.0025 proud while
        // its back stays buried, which keeps the two surfaces from coinciding.
        b.BoxOn("Tape", V(0, h - 0.09f, w / 2 + 0.0005f), V(0.1f, 0.09f, 0.004f), 0.002f, 1);
    }

    /// <summary>The closed package. Its lid is its own node, pivoting on the back top edge.</summary>
    public static void Package(Builder body, Builder lid, out Vector3 hinge)
    {
        // The lid is 0.03 wider than the body, which leaves an overhang of 0.015 on each side;
        // changing w means changing lw with it.
        const float w = 0.5f, h = 0.3f, t = 0.02f, lh = 0.07f, lw = 0.53f;
        body.BoxOn("CardboardDark", V(0, 0, 0), V(w, t, w), 0.008f, 1);
        body.BoxOn("Cardboard", V(0, 0, w / 2 - t / 2), V(w, h, t), 0.01f, 1);
        body.BoxOn("Cardboard", V(0, 0, -w / 2 + t / 2), V(w, h, t), 0.01f, 1);
        body.BoxOn("Cardboard", V(w / 2 - t / 2, 0, 0), V(t, h, w - 2 * t), 0.01f, 1);
        body.BoxOn("Cardboard", V(-w / 2 + t / 2, 0, 0), V(t, h, w - 2 * t), 0.01f, 1);
        body.BoxOn("Cream", V(0.1f, 0.08f, w / 2 + 0.001f), V(0.16f, 0.1f, 0.004f), 0.003f, 1);
        body.BoxOn("Tape", V(0, h - 0.12f, w / 2 + 0.0015f), V(0.1f, 0.12f, 0.004f), 0.002f, 1);
        // The lid's underside is 0.04 below the walls' top, at 0.26, so it closes over them like a
        // cap and its own top lands at 0.33.
        float y0 = h - 0.04f;
        lid.BoxOn("Cardboard", V(0, y0, 0), V(lw, lh, lw), 0.015f, 2);
        lid.BoxOn("Tape", V(0, y0 + lh - 0.001f, 0), V(0.1f, 0.006f, lw + 0.004f), 0.002f, 1);
        lid.BoxOn("Tape", V(0, y0 + 0.005f, lw / 2 + 0.002f), V(0.1f, lh - 0.004f, 0.004f), 0.002f, 1);
        // Bow on top: two loops and a knot.
        foreach (var x in new[] { -1, 1 })
            lid.Sphere("Pink", V(x * 0.05f, 0, 0), V(0.055f, 0.02f, 0.035f), 10, 5, RZ(x * 22) * T(0, y0 + lh + 0.012f, 0), gradient: 0.08f);
        // The knot covers the middle, where the two loops cross: each is centred 0.05 out with a
        // half-length of 0.055. Multiplying their roll by x lifts both outer ends rather than
        // tipping the whole bow one way.
        lid.Sphere("Pink", V(0, y0 + lh + 0.012f, 0), V(0.024f, 0.022f, 0.03f), 8, 5);
        // The hinge is the lid's lower back edge, (0, 0.26, -0.265). It follows y0 and lw, so the
        // lid still turns about its own edge when either changes.
        hinge = V(0, y0, -lw / 2);
    }

    // ------------------------------------------------------------------ the garden's gold

    /// <summary>A gold flower: leaves at its foot, a curved stem, and a golden head of petals round a coin-like heart.</summary>
    public static void GoldFlower(Builder body, Builder head, out Vector3 origin)
    {
        const float stemTop = 0.44f;
        // A stem leaning slightly back and forth, in three pieces so it curves.
        body.Cylinder("LeafDark", V(0, 0, 0), 0.016f, 0.16f, 0.004f, 8);
        // Leaning back 8 degrees from 0.155, this piece ends near y 0.313, z -0.022. The next
        // starts at (0.3, -0.02), inside that end, so the bend shows no gap.
        body.Cylinder("LeafDark", V(0, 0, 0), 0.015f, 0.16f, 0.004f, 8, RX(-8) * T(0, 0.155f, 0));
        body.Cylinder("LeafDark", V(0, 0, 0), 0.014f, 0.16f, 0.004f, 8, RX(4) * T(0, 0.3f, -0.02f));
        // A tuft of leaves at the ground and two on the stem.
        for (int i = 0; i < 5; i++)
            LeafAt(body, i % 2 == 0 ? "Leaf" : "LeafDark", V(0, 0.01f, 0), 0.15f - (i % 2) * 0.03f, 0.08f, i * 72 + 15, 28 + (i % 2) * 12);
        LeafAt(body, "Leaf", V(0, 0.2f, 0), 0.12f, 0.07f, 20, 35);
        LeafAt(body, "Leaf", V(0, 0.27f, -0.01f), 0.1f, 0.06f, 200, 40);
        body.Cylinder("Terracotta", V(0, -0.005f, 0), 0.06f, 0.012f, 0.004f, 14);

        // The head faces the front (+Z) and a little up; its origin is the top of the stem.
        origin = V(0, stemTop, -0.01f);
        // Negative RX turns the +Z face upward by 20 degrees. The final move to origin keeps the
        // head in the body's space; origin lies inside the stem's last piece, which passes z -0.01
        // at that height, so the head stays joined when it moves.
        var face = RX(-20) * T(origin);
        head.Cylinder("LeafDark", V(0, -0.02f, 0), 0.03f, 0.03f, 0.01f, 10, face);
        for (int i = 0; i < 10; i++)
        {
            // Ten petals at 36 degrees close the circle, and the even count keeps the two colours
            // alternating across the seam. Each petal reaches from 0.025 to 0.145 out, so its
            // inner end hides under the heart.
            float a = i * 36f;
            head.Sphere(i % 2 == 0 ? "Gold" : "Butter", V(0.085f, 0, 0), V(0.06f, 0.035f, 0.016f), 8, 4,
                RZ(a) * T(0, 0.09f, 0.01f) * face);
        }
        head.Cylinder("Gold", V(0, 0, 0), 0.052f, 0.03f, 0.012f, 18, RX(90) * T(0, 0.09f, 0.0f) * face);
        // 0.006 longer than the gold disc from the same back plane, so it shows as a raised
        // centre.
        head.Cylinder("Butter", V(0, 0, 0), 0.034f, 0.036f, 0.008f, 16, RX(90) * T(0, 0.09f, 0.0f) * face);
    }

    /// <summary>A round golden fruit with a short stalk and a leaf.</summary>
    static void GoldFruit(Builder b)
    {
        b.Sphere("Gold", V(0, 0.085f, 0), V(0.085f, 0.08f, 0.085f), 18, 10, gradient: 0.12f);
        b.Sphere("Butter", V(0.035f, 0.125f, 0.045f), V(0.02f, 0.015f, 0.02f), 8, 4);
        // The tilt turns about the model's origin, not the stalk's foot, and so carries the foot
        // from (0, 0.155) to about (0.032, 0.152). That is still just under the fruit's skin,
        // which is near 0.159 there; a larger angle moves the foot as well.
        b.Cylinder("WoodDark", V(0, 0.155f, 0), 0.008f, 0.04f, 0.003f, 6, RZ(-12));
        LeafAt(b, "Leaf", V(0.006f, 0.185f, 0), 0.09f, 0.055f, 30, 20);
    }

    /// <summary>A gold coin standing upright, facing +Z, with a raised rim and a heart.</summary>
    static void GoldCoin(Builder b)
    {
        // RX(90) lays a cylinder's length along +Z. The shift of -0.02 centres the 0.04 thickness
        // on z = 0, and 0.09, the coin's radius, stands it on y = 0.
        var up = RX(90) * T(0, 0.09f, -0.02f);
        b.Cylinder("Gold", V(0, 0, 0), 0.09f, 0.04f, 0.012f, 28, up);
        // 0.044 long from the same back plane as the coin, so it stands 0.004 proud of the front
        // face.
        b.Cylinder("Butter", V(0, 0.0f, 0), 0.06f, 0.044f, 0.006f, 24, up);
        b.Torus("Gold", 0.075f, 0.008f, 28, 6, RX(90) * T(0, 0.09f, 0.022f));
        b.Torus("Gold", 0.075f, 0.008f, 28, 6, RX(90) * T(0, 0.09f, -0.022f));
    }

    // ------------------------------------------------------------------ floor furniture

    static void Chair(Builder b)
    {
        // The seat's underside is at seatY, so the legs are exactly that long and the seat's top
        // is at 0.44. Parts above are placed from seatY and follow it.
        const float s = 0.42f, seatY = 0.40f;
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            b.BoxOn("Wood", V(x * (s / 2 - 0.035f), 0, z * (s / 2 - 0.035f)), V(0.045f, seatY, 0.045f), 0.012f, 1);
        b.BoxOn("Wood", V(0, seatY, 0), V(s, 0.04f, s), 0.014f, 1);
        // Starts 0.002 below the seat's top so the two surfaces do not coincide.
        b.BoxOn("Pink", V(0, seatY + 0.038f, 0.01f), V(s - 0.05f, 0.045f, s - 0.07f), 0.02f, 2, gradient: 0.2f);
        // Back: two posts, a rounded top rail and a slat.
        foreach (var x in new[] { -1, 1 })
            b.BoxOn("Wood", V(x * (s / 2 - 0.035f), seatY + 0.04f, -s / 2 + 0.03f), V(0.04f, 0.36f, 0.04f), 0.012f, 1);
        // Box centres the rail at 0.76, so it spans 0.715 to 0.805 and swallows the post tops at
        // 0.80.
        b.Box("WoodDark", V(0, seatY + 0.36f, -s / 2 + 0.03f), V(s + 0.01f, 0.09f, 0.045f), 0.02f, 2);
        b.Box("Wood", V(0, seatY + 0.2f, -s / 2 + 0.03f), V(s - 0.08f, 0.05f, 0.025f), 0.01f, 1);
    }

    static void Table(Builder b)
    {
        const float w = 1.1f, d = 0.7f, top = 0.75f, th = 0.05f;
        // Built downward from top, so the surface stays at exactly 0.75 whatever the thickness;
        // the rails and legs end at its underside, 0.70.
        b.BoxOn("Wood", V(0, top - th, 0), V(w, th, d), 0.02f, 2);
        b.BoxOn("WoodDark", V(0, top - th - 0.08f, d / 2 - 0.06f), V(w - 0.14f, 0.08f, 0.025f), 0.008f, 1);
        b.BoxOn("WoodDark", V(0, top - th - 0.08f, -d / 2 + 0.06f), V(w - 0.14f, 0.08f, 0.025f), 0.008f, 1);
        b.BoxOn("WoodDark", V(w / 2 - 0.06f, top - th - 0.08f, 0), V(0.025f, 0.08f, d - 0.14f), 0.008f, 1);
        b.BoxOn("WoodDark", V(-w / 2 + 0.06f, top - th - 0.08f, 0), V(0.025f, 0.08f, d - 0.14f), 0.008f, 1);
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            // One profile per leg: a rounded foot of radius 0.032, widening slightly to 0.034 at
            // 0.65 and straight from there to the underside. It starts and ends on the axis, which
            // closes both ends.
            var prof = new List<Vector2> { V2(0, 0), V2(0.022f, 0) };
            AddArc(prof, new Vector2(0.022f, 0.01f), 0.01f, -90, 0, 2);
            prof.Add(V2(0.034f, top - th - 0.05f));
            prof.Add(V2(0.034f, top - th));
            prof.Add(V2(0, top - th));
            b.Lathe("Wood", Dedup(prof), 10, T(x * (w / 2 - 0.08f), 0, z * (d / 2 - 0.08f)));
        }
    }

    static void Bed(Builder b)
    {
        const float w = 1.0f, l = 2.0f;
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            b.BoxOn("WoodDark", V(x * (w / 2 - 0.06f), 0, z * (l / 2 - 0.06f)), V(0.07f, 0.1f, 0.07f), 0.015f, 1);
        // The layers overlap going up: frame 0.1 to 0.3, mattress 0.3 to 0.46, blanket from 0.38,
        // pillow from 0.45. The blanket runs from z -0.37 to 0.93, where the footboard's inner
        // face stands, so lengthening it would push it through.
        b.BoxOn("Wood", V(0, 0.1f, 0), V(w, 0.2f, l - 0.06f), 0.03f, 1);
        b.BoxOn("Cream", V(0, 0.3f, -0.01f), V(w - 0.06f, 0.16f, l - 0.16f), 0.05f, 2, gradient: 0.18f);
        // Blanket over the foot end, folded back at the top.
        b.BoxOn("Lavender", V(0, 0.38f, 0.28f), V(w - 0.02f, 0.11f, 1.3f), 0.05f, 2, gradient: 0.2f);
        // Covers the blanket's head edge at z -0.37 by spanning -0.42 to -0.26, and rises 0.01
        // above it to read as a fold.
        b.BoxOn("PinkLight", V(0, 0.44f, -0.34f), V(w - 0.01f, 0.06f, 0.16f), 0.03f, 1, gradient: 0.1f);
        b.BoxOn("White", V(0, 0.45f, -0.72f), V(0.56f, 0.11f, 0.3f), 0.05f, 2, gradient: 0.15f);
        // Headboard with a soft top, and a low footboard.
        b.BoxOn("Wood", V(0, 0.08f, -l / 2 + 0.035f), V(w + 0.04f, 0.62f, 0.07f), 0.03f, 1);
        b.Box("WoodDark", V(0, 0.72f, -l / 2 + 0.035f), V(w + 0.06f, 0.08f, 0.09f), 0.035f, 1);
        b.BoxOn("Wood", V(0, 0.08f, l / 2 - 0.035f), V(w + 0.04f, 0.34f, 0.07f), 0.03f, 1);
    }

    static void SofaLike(Builder b, float w, string body, string cushion, int seats)
    {
        // Sofa and armchair share this depth and arm width, and only width, colours and seat count
        // differ. The arms rise from 0.2 inside the base, so no seam is left where they meet.
        const float d = 0.78f, arm = 0.17f;
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Leg(b, "WoodDark", V(x * (w / 2 - 0.08f), 0, z * (d / 2 - 0.08f)), 0.025f, 0.09f, 6);
        b.BoxOn(body, V(0, 0.08f, 0), V(w, 0.22f, d), 0.05f, 1);
        b.BoxOn(body, V(0, 0.28f, -d / 2 + 0.09f), V(w - 2 * arm + 0.02f, 0.46f, 0.18f), 0.05f, 1);
        foreach (var x in new[] { -1, 1 })
            b.BoxOn(body, V(x * (w / 2 - arm / 2), 0.2f, 0), V(arm, 0.42f, d), 0.07f, 1);
        // Space between the arms, less 0.01 at each side, shared by the seats. For the sofa (1.6 -
        // 0.34 - 0.02) / 2 = 0.62, with centres at -0.31 and 0.31; the armchair gets 0.46 with its
        // centre at 0.
        float cw = (w - 2 * arm - 0.02f) / seats;
        for (int i = 0; i < seats; i++)
        {
            float x = -w / 2 + arm + 0.01f + cw * (i + 0.5f);
            b.BoxOn(cushion, V(x, 0.29f, 0.06f), V(cw - 0.015f, 0.14f, d - 0.22f), 0.05f, 2, gradient: 0.2f);
            // The lean is about the model's x axis at floor level, so it also shifts the cushion:
            // its centre goes from z -0.16 to about -0.255, partly into the backrest. Adjust the
            // angle and the position together.
            b.Box(cushion, V(x, 0.56f, -d / 2 + 0.23f), V(cw - 0.03f, 0.34f, 0.14f), 0.06f, 2, RX(-10), gradient: 0.2f);
        }
    }

    static void Sofa(Builder b) => SofaLike(b, 1.6f, "Sage", "Cream", 2);
    static void Armchair(Builder b) => SofaLike(b, 0.82f, "Peach", "Butter", 1);

    static void Desk(Builder b)
    {
        const float w = 1.1f, d = 0.55f, top = 0.75f;
        b.BoxOn("Wood", V(0, top - 0.04f, 0), V(w, 0.04f, d), 0.015f, 2);
        const float pw = 0.4f;
        // Centre of the drawer cabinet, 0.33, which makes it span x 0.13 to 0.53 and leaves the
        // top 0.02 of overhang. Legs are needed only on the other side.
        float px = w / 2 - pw / 2 - 0.02f;
        b.BoxOn("Wood", V(px, 0, 0), V(pw, top - 0.04f, d - 0.04f), 0.015f, 1);
        for (int i = 0; i < 2; i++)
        {
            // Fronts 0.28 high on a 0.32 step cover 0.06 to 0.34 and 0.38 to 0.66, leaving a 0.04
            // gap and staying below the cabinet's top at 0.71.
            float y = 0.06f + i * 0.32f;
            b.BoxOn("Mint", V(px, y, d / 2 - 0.02f), V(pw - 0.05f, 0.28f, 0.025f), 0.01f, 1);
            b.Sphere("Gold", V(px, y + 0.2f, d / 2 + 0.005f), V(0.022f, 0.022f, 0.018f), 8, 4);
        }
        foreach (var z in new[] { -1, 1 })
            b.BoxOn("Wood", V(-w / 2 + 0.05f, 0, z * (d / 2 - 0.05f)), V(0.05f, top - 0.04f, 0.05f), 0.012f, 1);
        b.BoxOn("WoodDark", V(-0.12f, top - 0.11f, -d / 2 + 0.04f), V(w - pw - 0.16f, 0.07f, 0.02f), 0.006f, 1);
    }

    static void Bookshelf(Builder b)
    {
        const float w = 0.8f, h = 1.2f, d = 0.32f, t = 0.035f;
        foreach (var x in new[] { -1, 1 })
            b.BoxOn("Wood", V(x * (w / 2 - t / 2), 0, 0), V(t, h, d), 0.012f, 1);
        // The boards are 0.002 wider than the space between the sides, so each end sinks 0.001
        // into the wood instead of touching it exactly.
        b.BoxOn("Wood", V(0, h - t, 0), V(w - 2 * t + 0.002f, t, d), 0.008f, 1);
        b.BoxOn("WoodDark", V(0, 0, 0.01f), V(w - 2 * t + 0.002f, 0.06f, d - 0.02f), 0.008f, 1);
        // Two open shelves with flat tops for small things, on the 0.05 step like the top.
        foreach (var y in new[] { 0.4f, 0.8f })
            b.BoxOn("Wood", V(0, y - 0.03f, 0), V(w - 2 * t + 0.002f, 0.03f, d - 0.02f), 0.006f, 1);
        b.BoxOn("Cream", V(0, 0.06f, -d / 2 + 0.01f), V(w - 2 * t + 0.002f, h - 0.1f, 0.02f), 0.004f, 1);
        // A few books on the bottom board.
        string[] cols = { "Sky", "Coral", "Butter", "Lavender" };
        // Left edge of the next book, moved on by each book's width and a 0.006 gap. The row runs
        // from -0.325 to about -0.097, clear of the mint cube that begins at 0.145.
        float bx = -w / 2 + t + 0.04f;
        for (int i = 0; i < 4; i++)
        {
            // Widths repeat every two books and heights every three, so the row looks uneven:
            // heights 0.26, 0.23, 0.20, 0.26. The tallest ends at 0.32, under the first shelf's
            // underside at 0.37.
            float bw = 0.045f + (i % 2) * 0.015f, bh = 0.26f - (i % 3) * 0.03f;
            b.BoxOn(cols[i], V(bx + bw / 2, 0.06f, 0.01f), V(bw, bh, 0.22f), 0.008f, 1);
            bx += bw + 0.006f;
        }
        b.BoxOn("Mint", V(0.2f, 0.06f, 0.02f), V(0.11f, 0.11f, 0.11f), 0.03f, 2);
    }

    static void Wardrobe(Builder b)
    {
        const float w = 1.0f, h = 1.8f, d = 0.55f;
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Leg(b, "WoodDark", V(x * (w / 2 - 0.07f), 0, z * (d / 2 - 0.07f)), 0.028f, 0.08f);
        // Starts 0.01 below the leg tops and ends at 1.75, 0.01 inside the cornice, so neither
        // joint shows a gap.
        b.BoxOn("Cream", V(0, 0.07f, 0), V(w, h - 0.12f, d - 0.02f), 0.02f, 1);
        b.BoxOn("Wood", V(0, h - 0.06f, 0), V(w + 0.04f, 0.06f, d + 0.02f), 0.02f, 2);
        foreach (var x in new[] { -1, 1 })
        {
            // Centred at 0.245 either side and 0.46 wide, the doors leave a 0.03 gap in the
            // middle. They start at 0.36, above the drawer front that ends at 0.32.
            b.BoxOn("Sky", V(x * (w / 4 - 0.005f), 0.36f, d / 2 - 0.01f), V(w / 2 - 0.04f, h - 0.48f, 0.03f), 0.015f, 1);
            b.Sphere("Gold", V(x * 0.045f, 1.05f, d / 2 + 0.012f), V(0.022f, 0.022f, 0.02f), 8, 4);
        }
        // A wide drawer under the doors.
        b.BoxOn("Sky", V(0, 0.12f, d / 2 - 0.01f), V(w - 0.07f, 0.2f, 0.03f), 0.015f, 1);
        b.Box("Gold", V(0, 0.22f, d / 2 + 0.01f), V(0.12f, 0.022f, 0.02f), 0.008f, 1);
    }

    static void Rug(Builder b)
    {
        // Points at even angles round an ellipse with half-axes a and c. The first is not repeated
        // at the end; the outline closes from the last point back to it.
        static List<Vector2> Oval(float a, float c, int n) =>
            Enumerable.Range(0, n).Select(i => new Vector2(a * MathF.Cos(2 * MathF.PI * i / n), c * MathF.Sin(2 * MathF.PI * i / n))).ToList();
        b.Slab("Coral", Oval(0.8f, 0.55f, 40), 0.014f, gradient: 0.05f);
        // Each layer is raised by the thickness beneath it, 0.014 and then 0.02, so the whole rug
        // is 0.023 high. Changing one thickness means moving the layers above.
        b.Slab("Cream", Oval(0.62f, 0.4f, 36), 0.006f, T(0, 0.014f, 0), gradient: 0.03f);
        b.Slab("Peach", Oval(0.38f, 0.22f, 28), 0.003f, T(0, 0.02f, 0), gradient: 0.02f);
    }

    static void PottedPlant(Builder b)
    {
        Pot(b, "Terracotta", 0.13f, 0.18f, 0.34f, 0.025f, 16, 0.04f);
        // Rooted 0.02 below the soil, which lies at 0.30, and ending at 0.62, just above the
        // highest leaves' roots at 0.60.
        b.Cylinder("LeafDark", V(0, 0.28f, 0), 0.02f, 0.34f, 0.008f, 6);
        for (int i = 0; i < 9; i++)
        {
            float y = 0.36f + (i % 3) * 0.12f;
            // Steps of 137.5 degrees, the golden angle, keep successive leaves from lining up
            // above one another. Higher leaves are also shorter and steeper: 0.3 long at 35
            // degrees low down, 0.2 at 55 degrees near the top.
            float yaw = i * 137.5f;
            float len = 0.3f - (i % 3) * 0.05f;
            LeafAt(b, i % 2 == 0 ? "Leaf" : "LeafDark", V(0, y, 0), len, 0.14f, yaw, 35 + (i % 3) * 10);
        }
        LeafAt(b, "Leaf", V(0, 0.6f, 0), 0.2f, 0.12f, 30, 80);
    }

    static void FloorLamp(Builder b)
    {
        b.Cylinder("WoodDark", V(0, 0, 0), 0.16f, 0.04f, 0.015f, 16);
        b.Cylinder("Wood", V(0, 0.04f, 0), 0.017f, 1.14f, 0.005f, 8);
        b.Sphere("Butter", V(0, 1.19f, 0), V(0.05f, 0.06f, 0.05f), 10, 5, gradient: 0.05f);
        // The shade spans 1.12 to 1.42, so it surrounds the bulb at 1.13 to 1.25 and hides the
        // pole's end at 1.18.
        Shade(b, "Cream", 0.2f, 0.12f, 0.3f, 1.12f, 18);
    }

    /// <summary>A lamp shade: an open truncated cone with a thin wall, visible from inside too.</summary>
    static void Shade(Builder b, string mat, float rBottom, float rTop, float h, float y, int segs)
    {
        const float t = 0.008f;
        var prof = new List<Vector2>
        {
            V2(rBottom - t, 0), V2(rBottom, 0), V2(rTop, h), V2(rTop - t, h), V2(rBottom - t, 0.0001f),
        };
        // The profile goes round the wall's thickness without touching the axis, which leaves the
        // cone open at both ends. Its last point is 0.0001 above the first, so the loop looks
        // closed while the two points stay distinct.
        b.Lathe(mat, prof, segs, T(0, y, 0), sharpDeg: 30, gradient: 0.06f);
        b.Torus("WoodDark", rBottom, 0.008f, segs, 4, T(0, y, 0));
    }

    static void Stool(Builder b)
    {
        const float seatTop = 0.45f;
        for (int i = 0; i < 3; i++)
        {
            // Each leg is tilted about its own foot, moved out 0.11 and only then turned round the
            // centre, so the three stand alike 120 degrees apart.
            var xf = RZ(-8) * T(0.11f, 0, 0) * RY(90 + i * 120);
            b.Cylinder("Wood", Vector3.Zero, 0.02f, 0.4f, 0.006f, 8, xf);
        }
        // The splayed legs dip their outer rims below y = 0 and the pivot lifts the stool by as much:
        // the seat goes down by the same, so its top stays on the 0.05 step.
        float dip = b.Node.Charts.SelectMany(c => c.Verts).Min(v => v.P.Y);
        // dip is read from the vertices built so far, so the legs must come before it and the seat
        // after. Without any vertices Min would throw.
        var prof = new List<Vector2> { V2(0, 0), V2(0.15f, 0) };
        AddArc(prof, new Vector2(0.15f, 0.02f), 0.02f, -90, 0, 2);
        AddArc(prof, new Vector2(0.14f, 0.035f), 0.03f, 0, 90, 3);
        prof.Add(V2(0, 0.065f));
        // The profile is 0.065 high, so its base goes at 0.385 plus dip, which is negative here.
        // The leg tops, near 0.396, end inside the seat.
        b.Lathe("Mint", Dedup(prof), 16, T(0, seatTop - 0.065f + dip, 0), gradient: 0.2f);
        b.Torus("WoodDark", 0.105f, 0.012f, 18, 5, T(0, 0.16f, 0));
    }

    static void TeddyBear(Builder b)
    {
        // A sitting bear with a big head, paws reaching forward and a bow at the neck.
        b.Sphere("Bear", V(0, 0.092f, 0), V(0.07f, 0.082f, 0.06f), 12, 7);
        b.Sphere("BearLight", V(0, 0.085f, 0.04f), V(0.044f, 0.052f, 0.026f), 10, 5);
        foreach (var x in new[] { -1, 1 })
        {
            // The long axis starts along +Z; RX tips it down, RY turns it outward with the sign of
            // x, and the move comes last so both turns are about the paw's own centre.
            b.Sphere("Bear", Vector3.Zero, V(0.024f, 0.024f, 0.045f), 8, 5, RX(25) * RY(x * 25) * T(x * 0.068f, 0.115f, 0.04f));
            // Height and vertical radius are both 0.028, so the legs touch y = 0 and carry the
            // bear; the body's underside stays at 0.01.
            b.Sphere("Bear", V(x * 0.045f, 0.028f, 0.05f), V(0.03f, 0.028f, 0.05f), 8, 5);
            b.Sphere("BearLight", V(x * 0.045f, 0.028f, 0.097f), V(0.02f, 0.019f, 0.006f), 8, 3);
            b.Sphere("Bear", V(x * 0.056f, 0.276f, -0.004f), V(0.026f, 0.026f, 0.016f), 8, 5);
            b.Sphere("BearLight", V(x * 0.056f, 0.276f, 0.008f), V(0.015f, 0.015f, 0.007f), 8, 3);
            b.Sphere("Ink", V(x * 0.028f, 0.232f, 0.063f), V(0.01f, 0.011f, 0.007f), 6, 3);
            b.Sphere("Pink", V(x * 0.02f, 0, 0), V(0.022f, 0.014f, 0.008f), 8, 4, RZ(x * 15) * T(0, 0.158f, 0.058f), gradient: 0.05f);
        }
        b.Sphere("Bear", V(0, 0.215f, 0.004f), V(0.078f, 0.07f, 0.068f), 12, 7);
        b.Sphere("BearLight", V(0, 0.2f, 0.058f), V(0.032f, 0.024f, 0.02f), 8, 4);
        b.Sphere("Ink", V(0, 0.21f, 0.077f), V(0.011f, 0.008f, 0.006f), 6, 3);
        b.Sphere("Pink", V(0, 0.158f, 0.06f), V(0.012f, 0.012f, 0.01f), 6, 4);
    }

    static void ToyBox(Builder b)
    {
        // The lid's flat top (0.45) is where small things go; the ball rests on it.
        const float body = 0.38f, lid = 0.07f;
        b.BoxOn("Butter", V(0, 0, 0), V(0.7f, body, 0.44f), 0.03f, 1);
        b.BoxOn("Coral", V(0, body, 0), V(0.73f, lid, 0.47f), 0.03f, 2);
        b.BoxOn("Sky", V(-0.16f, 0.1f, 0.22f), V(0.14f, 0.14f, 0.012f), 0.02f, 1);
        b.Sphere("Mint", V(0.12f, 0.17f, 0.225f), V(0.075f, 0.075f, 0.01f), 12, 4);
        // With a radius of 0.08 but a centre only 0.07 above the lid, the ball sinks 0.01 into it
        // and shows no hairline gap.
        b.Sphere("Pink", V(0.24f, body + lid + 0.07f, 0.0f), V(0.08f, 0.08f, 0.08f), 10, 6);
        foreach (var x in new[] { -1, 1 })
            b.Torus("WoodDark", 0.035f, 0.008f, 8, 4, RZ(90) * T(x * 0.36f, 0.26f, 0), arcDeg: 180, startDeg: 180);
    }

    // ------------------------------------------------------------------ surface items

    static void Mug(Builder b)
    {
        // Goes up the outside at 0.042, over the lip in a half circle and down the inside at 0.035
        // to a floor at 0.015, so the wall is 0.007 thick and the mug truly hollow.
        var prof = new List<Vector2> { V2(0, 0), V2(0.036f, 0) };
        AddArc(prof, new Vector2(0.036f, 0.006f), 0.006f, -90, 0, 2);
        prof.Add(V2(0.042f, 0.094f));
        AddArc(prof, new Vector2(0.0385f, 0.094f), 0.0035f, 0, 180, 3);
        prof.Add(V2(0.035f, 0.015f));
        prof.Add(V2(0, 0.015f));
        b.Lathe("Sky", Dedup(prof), 20, sharpDeg: 50);
        // 0.0005 wider than the inside radius, so the edge of the drink is buried in the wall.
        b.Lathe("Soil", new List<Vector2> { V2(0.0355f, 0.072f), V2(0, 0.072f) }, 20);
        // RX(90) stands the ring upright. The arc from -110 to 110 degrees is centred on +X, and
        // its ends curve back to x 0.034, where they meet the mug's wall.
        b.Torus("Sky", 0.026f, 0.007f, 12, 6, RX(90) * T(0.043f, 0.05f, 0), arcDeg: 220, startDeg: -110);
        // A painted-on stripe: a thin sleeve just proud of the wall.
        b.Lathe("Pink", new List<Vector2> { V2(0.0426f, 0.052f), V2(0.0426f, 0.068f) }, 20);
    }

    static void Vase(Builder b)
    {
        var prof = new List<Vector2> { V2(0, 0), V2(0.05f, 0) };
        AddArc(prof, new Vector2(0.05f, 0.008f), 0.008f, -90, 0, 2);
        prof.Add(V2(0.07f, 0.07f)); prof.Add(V2(0.068f, 0.12f)); prof.Add(V2(0.04f, 0.17f)); prof.Add(V2(0.034f, 0.19f)); prof.Add(V2(0.042f, 0.2f));
        // After the lip the profile returns to the axis at 0.185, so the neck is only a shallow
        // dish. The stems start at 0.17, under that floor, where their ends cannot be seen.
        prof.Add(V2(0.038f, 0.206f)); prof.Add(V2(0.031f, 0.201f)); prof.Add(V2(0.028f, 0.185f)); prof.Add(V2(0, 0.185f));
        b.Lathe("Lavender", Dedup(prof), 16, sharpDeg: 70);
        var flowers = new[] { (-0.04f, 0.34f, 0.01f, "Pink"), (0.045f, 0.31f, -0.015f, "Butter"), (0.0f, 0.37f, -0.03f, "Coral") };
        foreach (var (x, y, z, col) in flowers)
        {
            var top = V(x, y, z);
            // The stem is built upright with the exact length to the flower, then turned onto this
            // direction and moved to the neck, so moving a flower in the list above is enough to
            // reshape its stem.
            var dir = Vector3.Normalize(top - V(0, 0.17f, 0));
            float len = Vector3.Distance(top, V(0, 0.17f, 0));
            var rot = Matrix4x4.CreateFromQuaternion(FromTo(Vector3.UnitY, dir));
            b.Cylinder("LeafDark", Vector3.Zero, 0.0045f, len, 0.001f, 5, rot * T(0, 0.17f, 0));
            for (int p = 0; p < 5; p++)
                b.Sphere(col, V(0.018f, 0, 0), V(0.016f, 0.006f, 0.011f), 6, 3, RY(p * 72) * T(top));
            b.Sphere("Butter", top + V(0, 0.004f, 0), V(0.009f, 0.007f, 0.009f), 6, 3);
        }
        LeafAt(b, "Leaf", V(0, 0.22f, 0), 0.07f, 0.035f, 200, 40);
    }

    static Quaternion FromTo(Vector3 a, Vector3 c)
    {
        // The shortest turn taking a to c. Both must be unit vectors, since the dot product is
        // used as the cosine; callers pass UnitY and a normalised direction that points upward.
        var axis = Vector3.Cross(a, c);
        float d = Vector3.Dot(a, c);
        // For parallel vectors the cross product vanishes and normalising it would give NaN, so no
        // turn is returned.
        if (axis.LengthSquared() < 1e-10f) return Quaternion.Identity;
        // Rounding can push the dot product slightly past 1, where Acos gives NaN; the clamp
        // prevents that.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1, 1)));
    }

    static void TableLamp(Builder b)
    {
        var prof = new List<Vector2> { V2(0, 0), V2(0.085f, 0) };
        AddArc(prof, new Vector2(0.085f, 0.012f), 0.012f, -90, 0, 2);
        // The dome starts at radius 0.095, height 0.024, and its 60 degree arc ends near (0.0575,
        // 0.089), from where the profile narrows to the 0.014 pole.
        AddArc(prof, new Vector2(0.02f, 0.024f), 0.075f, 0, 60, 4);
        prof.Add(V2(0.014f, 0.1f)); prof.Add(V2(0.014f, 0.22f)); prof.Add(V2(0, 0.22f));
        b.Lathe("Mint", Dedup(prof), 16, sharpDeg: 60);
        b.Sphere("Butter", V(0, 0.24f, 0), V(0.035f, 0.04f, 0.035f), 8, 5, gradient: 0.04f);
        Shade(b, "PinkLight", 0.12f, 0.075f, 0.17f, 0.2f, 16);
    }

    static void Books(Builder b)
    {
        var stack = new[] { (0.26f, 0.045f, 0.19f, "Sky", 0f), (0.23f, 0.04f, 0.17f, "Coral", 8f), (0.2f, 0.05f, 0.15f, "Butter", -6f) };
        float y = 0;
        foreach (var (w, h, d, col, yaw) in stack)
        {
            // Each book turns about its own centre and then rises by the heights below it: 0,
            // 0.045 and 0.085.
            var xf = RY(yaw) * T(0, y, 0);
            b.BoxOn(col, Vector3.Zero, V(w, h, d), 0.006f, 1, xf);
            // The pages are shifted toward +X and are 0.012 narrower, so they stick out 0.002
            // there but stop 0.014 short at -X, which leaves that side as the spine. They also
            // show 0.002 at both z ends.
            b.BoxOn("Cream", V(0.008f, 0.006f, 0), V(w - 0.012f, h - 0.012f, d + 0.004f), 0.003f, 1, xf);
            y += h;
        }
        // Lies on the finished stack at y 0.135 and repeats the top book's -6 degrees, so the two
        // must change together.
        b.Box("Pink", V(0.03f, y + 0.001f, 0.0f), V(0.012f, 0.004f, 0.17f), 0.001f, 1, RY(-6));
    }

    static void AlarmClock(Builder b)
    {
        var body = new List<Vector2> { V2(0, 0), V2(0.055f, 0) };
        AddArc(body, new Vector2(0.055f, 0.012f), 0.012f, -90, 0, 2);
        AddArc(body, new Vector2(0.055f, 0.048f), 0.012f, 0, 90, 2);
        body.Add(V2(0, 0.06f));
        // The body's profile is 0.06 deep; shifting it by -0.03 before standing it up centres it
        // on z = 0 with its front at 0.03. The dial at 0.0305 and the hands from 0.032 are layered
        // in front of that.
        var face = T(0, 0.09f, 0);
        // Lathe along y, then stood on its edge so the face looks forward (+Z).
        b.Lathe("Coral", Dedup(body), 18, T(0, -0.03f, 0) * RX(90) * face, sharpDeg: 60);
        b.Lathe("Cream", new List<Vector2> { V2(0.052f, 0), V2(0, 0) }, 18, RX(90) * T(0, 0.09f, 0.0305f));
        foreach (var x in new[] { -1, 1 })
        {
            b.Sphere("Gold", V(x * 0.04f, 0.148f, 0), V(0.025f, 0.02f, 0.025f), 10, 5, RZ(-x * 25));
            b.Cylinder("Gold", V(x * 0.035f, 0.0f, 0), 0.009f, 0.04f, 0.004f, 6);
        }
        // Long hand straight up from the dial's centre at 0.09, short hand to the right: the clock
        // shows three.
        b.Box("Ink", V(0, 0.104f, 0.034f), V(0.006f, 0.032f, 0.004f), 0.001f, 1);
        b.Box("Ink", V(0.012f, 0.09f, 0.034f), V(0.026f, 0.005f, 0.004f), 0.001f, 1);
        b.Sphere("Gold", V(0, 0.09f, 0.036f), V(0.006f, 0.006f, 0.003f), 6, 3);
    }

    static void CactusPot(Builder b)
    {
        Pot(b, "Pink", 0.05f, 0.065f, 0.1f, 0.01f, 14, 0.015f);
        // Starts 0.005 below the soil at 0.085 and ends at 0.23, where the flower sits.
        Capsule(b, "Cactus", 0.035f, 0.15f, 12, T(0, 0.08f, 0));
        // Tilted about its own base before the move, so the arm leans toward +X from (0.04, 0.14),
        // a point where it overlaps the main stem. The other arm mirrors this with the opposite
        // sign.
        Capsule(b, "Cactus", 0.018f, 0.07f, 8, RZ(-20) * T(0.04f, 0.14f, 0));
        Capsule(b, "Cactus", 0.016f, 0.06f, 8, RZ(25) * T(-0.04f, 0.16f, 0));
        for (int i = 0; i < 5; i++)
            b.Sphere("PinkLight", V(0.011f, 0, 0), V(0.01f, 0.005f, 0.007f), 6, 3, RY(i * 72) * T(0, 0.232f, 0));
        b.Sphere("Butter", V(0, 0.233f, 0), V(0.006f, 0.005f, 0.006f), 6, 3);
    }

    // ------------------------------------------------------------------ wall items (drawn facing +Z, back on z = 0)

    static void Picture(Builder b)
    {
        const float w = 0.5f, h = 0.4f, f = 0.04f, d = 0.035f;
        b.Box("Wood", V(0, h / 2 - f / 2, d / 2), V(w, f, d), 0.01f, 1);
        b.Box("Wood", V(0, -h / 2 + f / 2, d / 2), V(w, f, d), 0.01f, 1);
        b.Box("Wood", V(w / 2 - f / 2, 0, d / 2), V(f, h - 2 * f + 0.002f, d), 0.01f, 1);
        b.Box("Wood", V(-w / 2 + f / 2, 0, d / 2), V(f, h - 2 * f + 0.002f, d), 0.01f, 1);
        // The canvas is 0.004 larger than the opening, so its edges tuck 0.002 under the frame,
        // and its front is at z 0.018. The slabs of the landscape start at 0.019 and later.
        b.Box("Cream", V(0, 0, 0.012f), V(w - 2 * f + 0.004f, h - 2 * f + 0.004f, 0.012f), 0.002f, 1);
        // A little landscape: two hills and a sun, standing proud of the canvas.
        b.Slab("Sage", Enumerable.Range(0, 13).Select(i => new Vector2(-0.2f + 0.25f * i / 12f, -(-0.155f + 0.17f * MathF.Sin(MathF.PI * i / 12f)))).Append(new Vector2(0.05f, 0.155f)).Append(new Vector2(-0.2f, 0.155f)).Reverse().ToList(), 0.004f, RX(90) * T(0, 0, 0.019f), gradient: 0);
        // RX(90) sends an outline's second coordinate to minus height, hence the negated sine: the
        // crest comes out at -0.155 + 0.12 = -0.035. Starting at z 0.022, this hill passes in
        // front of the other, which starts at 0.019.
        b.Slab("Leaf", Enumerable.Range(0, 13).Select(i => new Vector2(-0.06f + 0.26f * i / 12f, -(-0.155f + 0.12f * MathF.Sin(MathF.PI * i / 12f)))).Append(new Vector2(0.2f, 0.155f)).Append(new Vector2(-0.06f, 0.155f)).Reverse().ToList(), 0.004f, RX(90) * T(0, 0, 0.022f), gradient: 0);
        // The same flip applies here: a second coordinate of -0.07 puts the sun 0.07 above the
        // middle.
        b.Slab("Butter", Enumerable.Range(0, 16).Select(i => new Vector2(0.11f + 0.035f * MathF.Cos(2 * MathF.PI * i / 16), -0.07f + 0.035f * MathF.Sin(2 * MathF.PI * i / 16))).ToList(), 0.003f, RX(90) * T(0, 0, 0.019f), gradient: 0);
    }

    static void WallClock(Builder b)
    {
        b.Cylinder("Mint", Vector3.Zero, 0.17f, 0.035f, 0.012f, 20, RX(90));
        b.Torus("White", 0.16f, 0.016f, 20, 5, RX(90) * T(0, 0, 0.04f));
        // The layers must keep stepping forward or they vanish: case front 0.035, dial 0.036,
        // marks 0.04, hour hand 0.042, minute hand 0.046, hub 0.049.
        b.Lathe("Cream", new List<Vector2> { V2(0.15f, 0), V2(0, 0) }, 20, RX(90) * T(0, 0, 0.036f));
        for (int i = 0; i < 12; i++)
        {
            // Moved out first and then turned, so the mark travels round the dial. Every third
            // one, at 12, 3, 6 and 9, is a bar and the others are dots.
            var m = T(0, 0.12f, 0) * RZ(i * 30) * T(0, 0, 0.04f);
            if (i % 3 == 0) b.Box("Coral", Vector3.Zero, V(0.016f, 0.03f, 0.006f), 0.002f, 1, m);
            else b.Sphere("Ink", Vector3.Zero, V(0.006f, 0.006f, 0.004f), 6, 3, m);
        }
        // Negative RZ is clockwise seen from the front, so -60 points at two. The long hand at +20
        // stands a little before twelve, giving a time just short of two o'clock.
        b.Box("Ink", V(0, 0.045f, 0), V(0.012f, 0.09f, 0.005f), 0.002f, 1, RZ(-60) * T(0, 0, 0.042f));
        b.Box("Ink", V(0, 0.06f, 0), V(0.008f, 0.12f, 0.005f), 0.002f, 1, RZ(20) * T(0, 0, 0.046f));
        b.Sphere("Coral", V(0, 0, 0.049f), V(0.012f, 0.012f, 0.006f), 8, 3);
    }

    static void WallShelf(Builder b)
    {
        // The board's top is 0.10 above the middle of the bounds (the pivot, which hangs on the 0.05
        // step): the wall plates reach down as far as the board reaches up.
        const float w = 0.7f, d = 0.2f, t = 0.035f, top = 0.1f;
        b.Box("Wood", V(0, top - t / 2, d / 2), V(w, t, d), 0.01f, 1);
        foreach (var x in new[] { -1, 1 })
        {
            float bx = x * (w / 2 - 0.1f);
            // Spans -0.10 to 0.08, which balances the board's top at 0.10 and keeps the middle of
            // the bounds at 0.
            b.Box("WoodDark", V(bx, -0.01f, 0.012f), V(0.03f, 0.18f, 0.024f), 0.006f, 1);
            // The strut leans forward 51 degrees from the plate to the underside of the board,
            // with its upper end hidden in the wood.
            b.Box("WoodDark", Vector3.Zero, V(0.022f, 0.2f, 0.022f), 0.006f, 1, RX(51) * T(bx, 0.005f, 0.1f));
        }
        // A short garland of pastel beads under the board.
        for (int i = 0; i < 7; i++)
        {
            float x = -0.21f + i * 0.07f;
            // Half a sine wave makes the sag: the end beads hang at 0.04 and the middle one at
            // -0.01.
            float y = 0.04f - 0.05f * MathF.Sin(MathF.PI * i / 6f);
            b.Sphere(i % 3 == 0 ? "Pink" : i % 3 == 1 ? "Butter" : "Sky", V(x, y, d - 0.015f), V(0.014f, 0.014f, 0.014f), 8, 4);
        }
    }

    static void RoundMirror(Builder b)
    {
        b.Cylinder("Peach", Vector3.Zero, 0.24f, 0.018f, 0.006f, 28, RX(90));
        b.Torus("Pink", 0.225f, 0.022f, 28, 6, RX(90) * T(0, 0, 0.026f));
        // The glass radius, 0.205, is just past the ring's inner edge at 0.203, so the ring hides
        // its rim; at z 0.022 it lies clear of the backing's front at 0.018.
        b.Lathe("Glass", new List<Vector2> { V2(0.205f, 0), V2(0, 0) }, 28, RX(90) * T(0, 0, 0.022f), gradient: 0.05f);
        b.Box("White", V(-0.06f, 0.07f, 0.0235f), V(0.024f, 0.16f, 0.003f), 0.001f, 1, RZ(-35));
        b.Box("White", V(-0.02f, 0.11f, 0.0235f), V(0.012f, 0.08f, 0.003f), 0.001f, 1, RZ(-35));
        b.Sphere("Butter", V(0, 0.255f, 0.03f), V(0.03f, 0.026f, 0.012f), 8, 4);
    }

    static void WallPlant(Builder b)
    {
        b.Box("Cream", V(0, 0.03f, 0.008f), V(0.2f, 0.28f, 0.016f), 0.03f, 2);
        b.Torus("WoodDark", 0.02f, 0.004f, 8, 4, RX(90) * T(0, 0.185f, 0.012f));
        // Half pot against the board.
        var prof = new List<Vector2> { V2(0, 0), V2(0.09f, 0) };
        AddArc(prof, new Vector2(0.09f, 0.01f), 0.01f, -90, 0, 2);
        prof.Add(V2(0.11f, 0.1f)); prof.Add(V2(0.1f, 0.11f));
        // A half turn facing +Z, set on the front of the board at z 0.016. The rim ends at height
        // 0.01 and the base at -0.1.
        b.Lathe("Terracotta", Dedup(prof), 12, T(0, -0.1f, 0.016f), arcDeg: 180, startDeg: 0, sharpDeg: 50);
        b.Lathe("Soil", new List<Vector2> { V2(0.1f, 0.105f), V2(0, 0.105f) }, 12, T(0, -0.1f, 0.016f), arcDeg: 180);
        // Closes the open back of the half pot; its width of 0.22 is twice the rim radius of 0.11,
        // and its height matches the pot's.
        b.Box("Terracotta", V(0, -0.045f, 0.018f), V(0.22f, 0.11f, 0.004f), 0.001f, 1);
        for (int i = 0; i < 8; i++)
        {
            float x = -0.08f + i * 0.023f;
            float drop = 0.02f + (i % 3) * 0.07f;
            // A yaw of -90 points a leaf straight out at +Z, and the steps of 10 fan the row from
            // one side to the other. Negative lift makes the leaves hang, more steeply the lower
            // their roots.
            LeafAt(b, i % 2 == 0 ? "Leaf" : "LeafDark", V(x, 0.01f - drop, 0.06f + (i % 2) * 0.02f), 0.12f, 0.07f, -90 + (i - 4) * 10, -60 - (i % 3) * 10);
        }
        for (int i = 0; i < 4; i++)
            LeafAt(b, "Leaf", V(-0.05f + i * 0.035f, 0.01f, 0.06f), 0.11f, 0.06f, -90 + (i - 1.5f) * 30, 60);
    }

    // ------------------------------------------------------------------ free-standing

    static void Balloons(Builder b)
    {
        // Three balloons tied to a little gift-box weight.
        var knot = V(0, 0.085f, 0);
        b.BoxOn("Lavender", V(0, 0, 0), V(0.13f, 0.09f, 0.13f), 0.025f, 2);
        // The ribbons are 0.004 wider than the box and raised 0.002, so they stand 0.002 proud on
        // the sides and on top.
        b.BoxOn("Butter", V(0, 0.002f, 0), V(0.032f, 0.09f, 0.134f), 0.006f, 1);
        b.BoxOn("Butter", V(0, 0.002f, 0), V(0.134f, 0.09f, 0.032f), 0.006f, 1);
        // These points are where the strings end, not the tops of the balloons, which sit beyond
        // them along the same line.
        var tops = new[] { (V(-0.13f, 0.95f, 0.04f), "Pink"), (V(0.11f, 1.08f, -0.05f), "Sky"), (V(0.03f, 0.84f, 0.12f), "Butter") };
        foreach (var (c, col) in tops)
        {
            var dir = Vector3.Normalize(c - knot);
            float len = Vector3.Distance(c, knot);
            var rot = Matrix4x4.CreateFromQuaternion(FromTo(Vector3.UnitY, dir));
            b.Cylinder("Metal", Vector3.Zero, 0.01f, len, 0.004f, 5, rot * T(knot));
            // The balloon's half-height is 0.18, so at 0.19 past the string's end its underside is
            // 0.01 clear of it.
            var ctr = knot + dir * (len + 0.19f);
            b.Sphere(col, Vector3.Zero, V(0.15f, 0.18f, 0.15f), 14, 8, rot * T(ctr));
            // Moved down before the tilt, so it follows the balloon's own axis: it covers 0.20 to
            // 0.17 below the centre and bridges the gap between string and balloon.
            b.Cylinder(col, Vector3.Zero, 0.016f, 0.03f, 0.007f, 6, T(0, -0.2f, 0) * rot * T(ctr));
            b.Sphere("White", V(-0.06f, 0.07f, 0.116f), V(0.025f, 0.04f, 0.012f), 6, 3, RZ(25) * rot * T(ctr));
        }
    }

    // ------------------------------------------------------------------ flyers
    // Flyers head along the file's -Z (the room's +Z, the way they fly); their pivot is the lowest point,
    // where they rest when they land.

    static void Fish(Builder b)
    {
        // A plump flying fish with wing-like side fins and a forked tail; the swim shader bends it from
        // the head (z = -0.11) to the tail tip (z = +0.17).
        const float y = 0.045f;
        // Height and vertical radius are equal, so the belly touches y = 0, the lowest point of
        // the model.
        b.Sphere("Sky", V(0, y, 0), V(0.034f, 0.045f, 0.11f), 14, 8);
        b.Sphere("Cream", V(0, y - 0.014f, -0.012f), V(0.027f, 0.03f, 0.084f), 12, 6);
        foreach (var x in new[] { -1, 1 })
        {
            b.Sphere("White", V(x * 0.024f, y + 0.012f, -0.07f), V(0.011f, 0.012f, 0.01f), 8, 4);
            b.Sphere("Ink", V(x * 0.031f, y + 0.013f, -0.074f), V(0.005f, 0.006f, 0.005f), 6, 3);
            // Side fins swept back like wings, tilted up a little.
            var fin = new List<Vector2> { V2(0, -0.02f), V2(0.075f, 0.02f), V2(0.085f, 0.05f), V2(0.04f, 0.045f), V2(0, 0.03f) };
            // Multiplying by x mirrors the outline, and the same sign in RZ raises the tip on each
            // side. The second coordinate is z, so the tips sweep back toward the tail.
            b.Slab("Lavender", fin.Select(p => new Vector2(p.X * x, p.Y)).ToList(), 0.004f, RZ(x * 10) * T(x * 0.028f, y - 0.004f, -0.03f));
        }
        // Tail: a forked fin in the vertical plane behind the body.
        var tail = new List<Vector2> { V2(0, -0.012f), V2(0.07f, -0.045f), V2(0.05f, 0), V2(0.07f, 0.045f), V2(0, 0.012f) };
        // The two turns stand the slab upright along the body: the outline's first coordinate
        // becomes +Z and its second minus height. The tail thus runs from z 0.1, inside the body,
        // to 0.17.
        b.Slab("Lavender", tail, 0.004f, RX(90) * RY(-90) * T(-0.002f, y, 0.1f));
        // Height is flipped by the turns below, so -0.028 points up and the fin's tip is at 0.113.
        // Its base at 0.085 lies just inside the back, whose top is 0.09.
        var dorsal = new List<Vector2> { V2(-0.03f, 0), V2(0.03f, 0), V2(0.045f, -0.028f) };
        b.Slab("Lavender", dorsal, 0.004f, RX(90) * RY(-90) * T(-0.002f, y + 0.04f, 0.0f));
        b.Sphere("Pink", V(0, y - 0.01f, -0.1f), V(0.008f, 0.006f, 0.006f), 6, 3);
    }

    /// <summary>The outline with every edge cut into <paramref name="n"/> pieces, so a flat part bends smoothly in the shaders.</summary>
    static List<Vector2> Subdivide(IReadOnlyList<Vector2> outline, int n)
    {
        // Each edge adds its start and the points between but not its end, which the next edge
        // adds as its own start; the modulo joins the last corner to the first. A triangle cut by
        // 10 gives 30 points without repeats, and its shape is unchanged.
        var o = new List<Vector2>();
        for (int i = 0; i < outline.Count; i++)
            for (int k = 0; k < n; k++) o.Add(Vector2.Lerp(outline[i], outline[(i + 1) % outline.Count], k / (float)n));
        return o;
    }

    static void PaperPlane(Builder b)
    {
        // A folded paper dart: two wings with a little upward tilt over a keel, a stripe along each wing.
        const float len = 0.24f, span = 0.1f, y = 0.035f;
        foreach (var x in new[] { -1, 1 })
        {
            // The nose is at -Z and the wings' inner corners stay 0.006 from the middle at the
            // back, leaving a narrow notch. More cuts give a smoother bend at the cost of more
            // vertices.
            var wing = Subdivide(new[] { V2(0, -len / 2), V2(x * span, len / 2), V2(x * 0.006f, len / 2) }, 10);
            b.Slab("White", wing, 0.003f, RZ(x * 8) * T(0, y, 0));
            var stripe = Subdivide(new[] { V2(x * 0.012f, -len / 2 + 0.06f), V2(x * (span - 0.018f), len / 2 - 0.012f), V2(x * (span - 0.034f), len / 2 - 0.012f) }, 4);
            // Raised by the wing's own thickness of 0.003 and given the same tilt, so the stripe
            // lies on the wing's upper face.
            b.Slab("Coral", stripe, 0.001f, RZ(x * 8) * T(0, y + 0.003f, 0));
        }
        // Stood upright like the fish's tail, so the second coordinate points down. Its greatest
        // value, 0.035, equals y: the keel hangs from the wings and its lowest point is at 0.
        var keel = Subdivide(new[] { V2(-len / 2, 0), V2(len / 2, 0), V2(len / 2, 0.03f), V2(len / 2 - 0.05f, 0.035f) }, 6);
        b.Slab("Sky", keel, 0.004f, RX(90) * RY(-90) * T(-0.002f, y, 0));
    }
}
