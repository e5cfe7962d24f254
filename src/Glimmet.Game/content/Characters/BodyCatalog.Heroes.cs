/*
 * Assembles the hero bodies from coloured primitives placed by literal coordinates, with y up and
 * the face toward −z. Heroes() is the entry point: it calls one builder per hero and hands the
 * finished designs on in a fixed order. Five builders start from Person and lay costume pieces
 * over it; Princess, Snarglius, IronMan and Robin put their bodies together from other pieces. The
 * builders keep no state between calls, sharing the skin tones, Person and the shape helpers of
 * BodyKit. Positions are absolute body coordinates, so pieces that look attached stay together
 * only while their numbers agree.
 */
using static Glimmet.Game.Content.Characters.BodyKit;
using T = Glimmet.Game.Progression.Character.Type;

namespace Glimmet.Game.Content.Characters;

// The nine heroes: little toy people and creatures of our own, each told apart by one big costume piece
// (a hat, a cape, a crown, a chimney) that reads from behind at run distance.
internal static partial class BodyCatalog
{
    /// <summary>
    /// Shared skin tones, so an edit reaches several heroes at once: SkyCaptain, Magician and
    /// Princess take Peach, while Tan goes to Cowboy and Cocoa to PinkGuy. BadGuy passes its own
    /// greyish tone directly to Person.
    /// </summary>
    private static readonly Color Peach = new(1f, 0.82f, 0.68f, 1f);
    private static readonly Color Tan = new(0.86f, 0.64f, 0.46f, 1f);
    private static readonly Color Cocoa = new(0.56f, 0.38f, 0.26f, 1f);

    /// <summary>
    /// As an iterator this builds nothing until it is enumerated, and a second enumeration runs the
    /// builders again and yields new designs. A caller that needs stable instances has to keep the
    /// results. A new hero must be yielded here to be part of the sequence.
    /// </summary>
    private static IEnumerable<BodyDesign> Heroes()
    {
        yield return BadGuy();
        yield return Cowboy();
        yield return SkyCaptain();
        yield return Magician();
        yield return Princess();
        yield return Snarglius();
        yield return PinkGuy();
        yield return IronMan();
        yield return Robin();
    }

    // A toy person: a round costume body, a round head of skin tone, dot eyes, a smile, arms and feet.
    private static BodyPart[] Person(Color costume, Color skin, Color feet, Color? arms = null, float headY = 0.84f) =>
    [
        .. Torso(costume, null, 0.78f), Head(skin, 0.66f, headY),
        .. DotEyes(0.13f, headY + 0.06f, -0.33f, 0.08f),
        Block(Ink, new(0f, headY - 0.1f, -0.34f), new(0.14f, 0.03f, 0.03f)),
        Ball(Blush, new(0.22f, headY - 0.06f, -0.29f), new(0.08f, 0.05f, 0.03f), mirror: true),
        .. Arms(arms ?? costume), .. Feet(feet),
    ];

    // A melodrama villain: purple suit, a round bowler, a curled moustache, a dark cape.
    private static BodyDesign BadGuy()
    {
        // The hat colour is also given to Person for the feet and used for the moustache and
        // eyebrows, so changing it recolours all of them. No arm colour is passed, so Person falls
        // back to the suit for the sleeves.
        Color suit = new(0.42f, 0.2f, 0.55f, 1f), hat = new(0.12f, 0.1f, 0.14f, 1f), cape = new(0.55f, 0.08f, 0.16f, 1f);
        // The moustache sits at y 0.77, just above the mouth that Person puts at 0.84 − 0.1 =
        // 0.74. Brim, crown and hat band share x 0 and z −0.04 and have to move together. The band
        // is 0.47 wide against the crown's 0.46, and that small excess is what keeps it from
        // vanishing inside the crown.
        return new(T.BadGuy, suit,
        [
            .. Person(suit, new(0.86f, 0.84f, 0.78f, 1f), hat),
            Block(hat, new(0.09f, 0.77f, -0.35f), new(0.14f, 0.04f, 0.03f), mirror: true, euler: new(0f, 0f, 16f)),
            Ball(hat, new(0.17f, 0.8f, -0.34f), new(0.05f, 0.05f, 0.03f), mirror: true),
            Block(hat, new(0.13f, 0.99f, -0.33f), new(0.12f, 0.03f, 0.03f), mirror: true, euler: new(0f, 0f, -18f)),
            Tube(hat, new(0f, 1.06f, -0.04f), new(0.72f, 0.03f, 0.68f)),
            Ball(hat, new(0f, 1.1f, -0.04f), new(0.46f, 0.32f, 0.44f)),
            Tube(cape, new(0f, 1.07f, -0.04f), new(0.47f, 0.05f, 0.45f)),
            Block(cape, new(0f, 0.52f, 0.36f), new(0.74f, 0.66f, 0.05f), euler: new(-8f, 0f, 0f)),
            Cone(cape, new(0f, 0.64f, -0.3f), new(0.16f, 0.12f, 0.04f), new(0f, 0f, 180f)),
        ]);
    }

    // A trail rider: a wide-brimmed hat, a red neckerchief, a denim body and boots.
    private static BodyDesign Cowboy()
    {
        Color denim = new(0.3f, 0.46f, 0.72f, 1f), hat = new(0.58f, 0.36f, 0.18f, 1f), scarf = new(0.88f, 0.18f, 0.16f, 1f), boots = new(0.36f, 0.2f, 0.1f, 1f);
        // The design's own colour is the hat brown, not the denim of the torso. The cream passed
        // last to Person overrides its costume fallback, giving sleeves that differ from the body.
        // The dark hat band is 0.01 wider and deeper than the crown, so it shows as a stripe just
        // above the brim.
        return new(T.Cowboy, hat,
        [
            .. Person(denim, Tan, boots, new Color(0.9f, 0.86f, 0.76f, 1f)),
            Cone(scarf, new(0f, 0.55f, -0.3f), new(0.34f, 0.22f, 0.08f), new(0f, 0f, 180f)),
            Ring(scarf, new(0f, 0.64f, -0.02f), new(0.5f, 0.26f, 0.48f)),
            Tube(hat, new(0f, 1.06f, -0.04f), new(1.0f, 0.04f, 0.92f)),
            Tube(hat, new(0f, 1.16f, -0.04f), new(0.46f, 0.22f, 0.42f)),
            Tube(new Color(0.2f, 0.12f, 0.06f, 1f), new(0f, 1.09f, -0.04f), new(0.47f, 0.04f, 0.43f)),
            Block(new Color(0.95f, 0.8f, 0.2f, 1f), new(0f, 0.3f, -0.36f), new(0.14f, 0.08f, 0.03f)),
        ]);
    }

    // CaptainAmerica: our sky captain — a leather flying cap with goggles, a long scarf and a teal flight suit.
    private static BodyDesign SkyCaptain()
    {
        Color suit = new(0.16f, 0.56f, 0.56f, 1f), leather = new(0.52f, 0.3f, 0.16f, 1f), collar = new(1f, 0.58f, 0.2f, 1f), scarf = new(0.98f, 0.95f, 0.86f, 1f), glass = new(0.4f, 0.8f, 0.95f, 1f);
        // The type here is CaptainAmerica although the method is SkyCaptain, so a search for one
        // name does not find the other. The goggles sit at y 1.02, above the eyes that Person
        // places at 0.84 + 0.06 = 0.90, so they rest on the forehead. Their rims need the 90
        // degree turn about x because a ring otherwise lies flat, as the collar does. Each lens
        // repeats its rim's x and y.
        return new(T.CaptainAmerica, suit,
        [
            .. Person(suit, Peach, leather, suit),
            Ball(leather, new(0f, 0.92f, -0.02f), new(0.7f, 0.5f, 0.64f)),
            Ball(leather, new(0.31f, 0.78f, -0.06f), new(0.12f, 0.24f, 0.2f), mirror: true),
            Ring(new Color(0.3f, 0.3f, 0.32f, 1f), new(0.12f, 1.02f, -0.3f), new(0.18f, 0.18f, 0.3f), new(90f, 0f, 0f), mirror: true),
            Ball(glass, new(0.12f, 1.02f, -0.31f), new(0.13f, 0.13f, 0.04f), mirror: true),
            Ring(collar, new(0f, 0.64f, -0.02f), new(0.56f, 0.3f, 0.52f)),
            Block(scarf, new(0.12f, 0.46f, 0.36f), new(0.14f, 0.5f, 0.04f), euler: new(-10f, 0f, -14f)),
            Ring(scarf, new(0f, 0.58f, -0.02f), new(0.5f, 0.2f, 0.46f)),
            Ball(collar, new(0f, 0.42f, -0.36f), new(0.1f, 0.1f, 0.03f)),
        ]);
    }

    // A stage magician: a tall hat with a red band, white gloves, a wand and a starry purple cape.
    private static BodyDesign Magician()
    {
        Color coat = new(0.12f, 0.14f, 0.3f, 1f), hat = new(0.08f, 0.08f, 0.1f, 1f), band = new(0.85f, 0.1f, 0.2f, 1f), cape = new(0.46f, 0.22f, 0.7f, 1f), gold = new(1f, 0.84f, 0.3f, 1f);
        // White as Person's arm colour makes the gloves. Patches gets the same x, y, width and
        // height as the cape block, and back: true puts the stars on the +z side; moving or
        // resizing the cape means editing both. Each pair is an x and an absolute y, so (0.2, 0.7)
        // lies within the cape's range of 0.54 ± 0.36. The wand and its white tip are not
        // mirrored, which leaves one wand on one side.
        return new(T.Magician, cape,
        [
            .. Person(coat, Peach, hat, White),
            Tube(hat, new(0f, 1.05f, -0.04f), new(0.74f, 0.03f, 0.7f)),
            Tube(hat, new(0f, 1.22f, -0.04f), new(0.42f, 0.34f, 0.42f)),
            Tube(band, new(0f, 1.1f, -0.04f), new(0.43f, 0.06f, 0.43f)),
            Block(cape, new(0f, 0.54f, 0.36f), new(0.8f, 0.72f, 0.05f), euler: new(-8f, 0f, 0f)),
            .. Patches(gold, new(0f, 0.54f, 0.34f), new(0.8f, 0.72f, 0.1f), new(0.06f, 0.06f, 0.03f), back: true, (0.2f, 0.7f), (-0.22f, 0.5f), (0.05f, 0.36f), (-0.05f, 0.78f), (0.26f, 0.3f)),
            Tube(hat, new(-0.52f, 0.5f, -0.16f), new(0.04f, 0.42f, 0.04f), new(30f, 0f, -30f)),
            Ball(White, new(-0.62f, 0.68f, -0.26f), new(0.06f, 0.06f, 0.06f)),
            Block(White, new(0f, 0.62f, -0.34f), new(0.2f, 0.07f, 0.03f)),
        ]);
    }

    // A princess: a bell-shaped lavender gown, a long auburn plait, a golden crown with a pink gem.
    private static BodyDesign Princess()
    {
        Color gown = new(0.72f, 0.56f, 0.92f, 1f), trim = new(1f, 0.9f, 0.98f, 1f), hair = new(0.64f, 0.26f, 0.12f, 1f), gold = new(1f, 0.82f, 0.24f, 1f), gem = new(1f, 0.3f, 0.6f, 1f);
        // The gown cone is centred at y 0.3 and 0.62 tall, so it reaches the ground and no feet
        // are added. The hair ball is wider than the head but set back: its front ends at 0.06 −
        // 0.3 = −0.24, behind the face details at about −0.3. Eyes and blush repeat Person's
        // offsets as plain numbers, so moving the head means moving them too. The plait is three
        // shrinking balls, each low enough to overlap the one above.
        return new(T.Princess, gown,
        [
            Cone(gown, new(0f, 0.3f, 0.02f), new(0.96f, 0.62f, 0.86f)),
            Ball(gown, new(0f, 0.5f, 0.02f), new(0.44f, 0.34f, 0.38f)),
            Ring(trim, new(0f, 0.04f, 0.02f), new(0.94f, 0.3f, 0.84f)),
            Ball(hair, new(0f, 0.86f, 0.06f), new(0.72f, 0.66f, 0.6f)),
            Head(Peach, 0.62f, 0.84f),
            .. DotEyes(0.12f, 0.9f, -0.33f, 0.08f),
            Block(Ink, new(0.19f, 0.96f, -0.32f), new(0.07f, 0.02f, 0.02f), mirror: true, euler: new(0f, 0f, -30f)),
            Ball(Blush, new(0.2f, 0.78f, -0.29f), new(0.08f, 0.05f, 0.03f), mirror: true),
            Ball(gem, new(0f, 0.75f, -0.34f), new(0.08f, 0.04f, 0.03f)),
            Ball(hair, new(0f, 0.62f, 0.34f), new(0.2f, 0.22f, 0.2f)), Ball(hair, new(0f, 0.44f, 0.4f), new(0.18f, 0.2f, 0.18f)), Ball(hair, new(0f, 0.28f, 0.44f), new(0.14f, 0.16f, 0.14f)),
            Ring(gold, new(0f, 1.1f, -0.02f), new(0.4f, 0.2f, 0.38f)),
            Cone(gold, new(0f, 1.19f, -0.2f), new(0.08f, 0.14f, 0.06f)), Cone(gold, new(0.13f, 1.18f, -0.14f), new(0.07f, 0.11f, 0.05f), mirror: true),
            Ball(gem, new(0f, 1.13f, -0.23f), new(0.07f, 0.07f, 0.04f)),
            .. Arms(Peach, 0.48f, 0.3f),
        ]);
    }

    // Snarglius: a fuzzy turquoise swamp creature of our own with three eyes, two antennae and a fang grin.
    private static BodyDesign Snarglius()
    {
        Color skin = new(0.2f, 0.78f, 0.72f, 1f), spots = new(0.1f, 0.5f, 0.56f, 1f), tip = new(1f, 0.86f, 0.2f, 1f), mouth = new(0.3f, 0.06f, 0.18f, 1f);
        // The ball and the spots both take this centre and size. Keeping them in one place makes
        // the spots follow the surface when the body is reshaped.
        Vector3 body = new(0f, 0.5f, 0f), size = new(0.98f, 0.96f, 0.8f);
        // BigEyes supplies the outer eyes, and the third is built by hand on the centre line. Its
        // pupil is centred 0.03 further forward than the white, so it comes out in front instead
        // of being buried. The fangs overlap the mouth from the front for the same reason.
        return new(T.Snarglius, skin,
        [
            Ball(skin, body, size),
            .. BigEyes(0.19f, 0.74f, -0.34f, 0.18f),
            Ball(White, new(0f, 0.88f, -0.32f), new(0.2f, 0.2f, 0.07f)), Ball(Ink, new(0f, 0.87f, -0.35f), new(0.1f, 0.11f, 0.04f)),
            Ball(mouth, new(0f, 0.44f, -0.38f), new(0.42f, 0.14f, 0.06f)),
            Cone(White, new(0.1f, 0.46f, -0.41f), new(0.06f, 0.08f, 0.03f), new(0f, 0f, 180f), mirror: true),
            Tube(skin, new(0.2f, 1.02f, 0f), new(0.05f, 0.24f, 0.05f), new(0f, 0f, -20f), mirror: true),
            Ball(tip, new(0.25f, 1.12f, 0f), new(0.11f, 0.11f, 0.11f), mirror: true),
            .. Patches(spots, body, size, new(0.12f, 0.1f, 0.05f), back: true, (0.2f, 0.64f), (-0.24f, 0.46f), (0.06f, 0.36f), (-0.08f, 0.78f), (0.3f, 0.3f)),
            Ball(skin, new(0.5f, 0.46f, -0.04f), new(0.16f, 0.3f, 0.2f), mirror: true, euler: new(0f, 0f, 25f)),
            .. Feet(spots),
        ]);
    }

    // PinkGuy: a skater kid with spiky pink hair, big headphones and a pink hoodie.
    private static BodyDesign PinkGuy()
    {
        Color hoodie = new(1f, 0.42f, 0.7f, 1f), hair = new(1f, 0.3f, 0.62f, 1f), phones = new(0.2f, 0.2f, 0.24f, 1f), shoes = new(0.96f, 0.96f, 0.96f, 1f);
        // The headphone band is an arch of one level block and a mirrored pair tilted by 42
        // degrees. The ear pads are turned 90 degrees about z so their flat sides face outward. A
        // pad ends at x 0.35 + 0.04 = 0.39, and the mint disc reaches 0.39 + 0.01 = 0.40, so it
        // stands just proud of the pad.
        return new(T.PinkGuy, hoodie,
        [
            .. Person(hoodie, Cocoa, shoes),
            Ball(hoodie, new(0f, 0.7f, 0.24f), new(0.58f, 0.34f, 0.32f)),
            Ball(hair, new(0f, 1.02f, 0f), new(0.62f, 0.26f, 0.56f)),
            Cone(hair, new(0f, 1.14f, 0.02f), new(0.14f, 0.2f, 0.14f), new(-10f, 0f, 0f)),
            Cone(hair, new(0.16f, 1.11f, 0.02f), new(0.12f, 0.18f, 0.12f), new(-10f, 0f, -25f), mirror: true),
            Cone(hair, new(0f, 1.08f, 0.18f), new(0.12f, 0.18f, 0.12f), new(-50f, 0f, 0f)),
            Block(phones, new(0.25f, 1.05f, -0.02f), new(0.22f, 0.06f, 0.12f), mirror: true, euler: new(0f, 0f, -42f)),
            Block(phones, new(0f, 1.15f, -0.02f), new(0.3f, 0.06f, 0.12f)),
            Tube(phones, new(0.35f, 0.84f, -0.04f), new(0.2f, 0.08f, 0.2f), new(0f, 0f, 90f), mirror: true),
            Tube(new Color(0.3f, 1f, 0.8f, 1f), new(0.39f, 0.84f, -0.04f), new(0.12f, 0.02f, 0.12f), new(0f, 0f, 90f), mirror: true),
            Block(new Color(0.95f, 0.95f, 1f, 1f), new(0f, 0.4f, -0.36f), new(0.18f, 0.14f, 0.03f)),
        ]);
    }

    // IronMan: our iron boiler robot — a riveted steel body, a dome head with an amber visor and a chimney.
    private static BodyDesign IronMan()
    {
        Color steel = new(0.56f, 0.6f, 0.66f, 1f), dark = new(0.3f, 0.32f, 0.36f, 1f), amber = new(1f, 0.72f, 0.18f, 1f), copper = new(0.78f, 0.46f, 0.26f, 1f);
        var rivets = new List<BodyPart>();
        // Three x positions, each with a front and a back rivet, give six parts. Both signs of x
        // are written out, so nothing here is mirrored. The z values follow the body block, whose
        // faces lie at 0.02 ± 0.34, that is −0.32 and 0.36; a change to its depth must be carried
        // over here.
        foreach (float x in new[] { -0.26f, 0f, 0.26f })
        {
            rivets.Add(Ball(dark, new(x, 0.56f, -0.34f), new(0.05f, 0.05f, 0.03f)));
            rivets.Add(Ball(dark, new(x, 0.56f, 0.38f), new(0.05f, 0.05f, 0.03f)));
        }
        // The amber visor strip is smaller than its dark housing and reaches further forward,
        // which leaves a dark rim around it. The chimney and its cap share x 0.1 and z 0.08
        // without mirroring, so there is a single off-centre stack. The rivets are spread in last,
        // from the list filled above.
        return new(T.IronMan, steel,
        [
            Block(steel, new(0f, 0.4f, 0.02f), new(0.74f, 0.6f, 0.68f)),
            Block(dark, new(0f, 0.13f, 0.02f), new(0.78f, 0.08f, 0.72f)),
            Ball(steel, new(0f, 0.86f, 0f), new(0.6f, 0.5f, 0.56f)),
            Block(dark, new(0f, 0.88f, -0.26f), new(0.4f, 0.12f, 0.06f)),
            Block(amber, new(0f, 0.88f, -0.29f), new(0.34f, 0.07f, 0.03f)),
            Tube(copper, new(0.32f, 0.86f, 0f), new(0.14f, 0.1f, 0.14f), new(0f, 0f, 90f), mirror: true),
            Tube(dark, new(0.1f, 1.1f, 0.08f), new(0.12f, 0.2f, 0.12f)),
            Tube(Ink, new(0.1f, 1.21f, 0.08f), new(0.15f, 0.04f, 0.15f)),
            Tube(copper, new(0.42f, 0.42f, 0.02f), new(0.12f, 0.26f, 0.12f), mirror: true),
            Ball(steel, new(0.5f, 0.26f, -0.04f), new(0.16f, 0.16f, 0.16f), mirror: true),
            Block(dark, new(0.18f, 0.04f, -0.04f), new(0.22f, 0.08f, 0.3f), mirror: true),
            Tube(copper, new(0f, 0.46f, 0.4f), new(0.22f, 0.3f, 0.08f), new(90f, 0f, 0f)),
            Ball(amber, new(0f, 0.42f, -0.35f), new(0.1f, 0.1f, 0.04f)),
            .. rivets,
        ]);
    }

    // Robin: a robin bird who is an archer — an orange-red breast, a green feathered cap and a quiver.
    private static BodyDesign Robin()
    {
        Color feathers = new(0.5f, 0.36f, 0.26f, 1f), breast = new(0.95f, 0.4f, 0.18f, 1f), cap = new(0.24f, 0.6f, 0.26f, 1f), beak = new(1f, 0.8f, 0.2f, 1f), quiver = new(0.4f, 0.24f, 0.12f, 1f);
        // The design takes the breast colour although the torso and head are feather brown. Both
        // breast balls are pushed toward −z so that they cover only the front. The quiver and the
        // two arrows repeat the same rotation to stay parallel, so a new tilt must be set on all
        // three.
        return new(T.Robin, breast,
        [
            .. Torso(feathers, null, 0.8f),
            Ball(breast, new(0f, 0.42f, -0.18f), new(0.6f, 0.5f, 0.4f)),
            Head(feathers, 0.64f, 0.86f),
            Ball(breast, new(0f, 0.78f, -0.24f), new(0.4f, 0.24f, 0.2f)),
            Cone(beak, new(0f, 0.86f, -0.4f), new(0.12f, 0.18f, 0.1f), new(90f, 0f, 0f)),
            .. DotEyes(0.14f, 0.94f, -0.3f, 0.08f),
            Cone(cap, new(0f, 1.1f, 0.02f), new(0.58f, 0.3f, 0.5f), new(-22f, 0f, 0f)),
            Block(new Color(0.9f, 0.1f, 0.14f, 1f), new(0.2f, 1.2f, 0.06f), new(0.04f, 0.3f, 0.06f), euler: new(-30f, 0f, -30f)),
            Ball(feathers, new(0.44f, 0.44f, 0.04f), new(0.14f, 0.36f, 0.42f), mirror: true),
            Tube(quiver, new(0.12f, 0.58f, 0.4f), new(0.18f, 0.5f, 0.18f), new(-10f, 0f, -20f)),
            Tube(White, new(0.2f, 0.86f, 0.44f), new(0.03f, 0.2f, 0.03f), new(-10f, 0f, -20f)),
            Tube(White, new(0.26f, 0.84f, 0.44f), new(0.03f, 0.18f, 0.03f), new(-10f, 0f, -20f)),
            Cone(feathers, new(0f, 0.28f, 0.46f), new(0.24f, 0.2f, 0.12f), new(-70f, 0f, 0f)),
            .. Feet(beak),
        ]);
    }
}
