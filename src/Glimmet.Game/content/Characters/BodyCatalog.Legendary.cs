/*
 * Builds the legendary animals and arms each with a weapon. Legendary() calls one builder per
 * animal; the builder lists the body parts, then sets Weapon in the object initializer from one of
 * four weapon factories. Those factories take colours and a pivot, and place parts and launch
 * points relative to that pivot, which lets one weapon shape serve several bodies. Body parts use
 * absolute coordinates instead, with y up and −z ahead. Parts that must touch or layer are matched
 * by number, not by any link in the code.
 */
using static Glimmet.Game.Content.Characters.BodyKit;
using T = Glimmet.Game.Progression.Character.Type;

namespace Glimmet.Game.Content.Characters;

// The nine legendary characters: animals like the others, each with a weapon it raises in power mode.
// Rockets: CommandoTiger, Shark, Crock. Balloons: Sloth, Lama, Cow. Fireworks: Panda, Coala, Rabbit.
internal static partial class BodyCatalog
{
    /// <summary>
    /// Runs lazily: each enumeration calls the builders again and creates new bodies and new
    /// weapons. The yield order is the order in which a consumer receives them.
    /// </summary>
    private static IEnumerable<BodyDesign> Legendary()
    {
        yield return CommandoTiger();
        yield return Panda();
        yield return Shark();
        yield return Sloth();
        yield return Crock();
        yield return Lama();
        yield return Coala();
        yield return Cow();
        yield return Rabbit();
    }

    // Weapons are modelled about their pivot on the body; barrels point forward (−z), the way the body
    // faces once it has turned to run.
    private static readonly Vector3 RightShoulder = new(0.32f, 0.84f, 0.12f);
    /// <summary>
    /// Pivot for the firework tubes and balloon pumps, used by Panda, Sloth, Lama, Coala, Cow and
    /// Rabbit, so a shift here moves six weapons. RightShoulder does the same for the three rocket
    /// carriers.
    /// </summary>
    private static readonly Vector3 LeftSide = new(-0.4f, 0.56f, -0.06f);

    /// <summary>
    /// The barrels are one mirrored tube at x 0.08, but the two launch points are written out as
    /// 0.08 and −0.08. If the barrel spacing changes, both must follow. A barrel is 0.56 long and
    /// so ends at z −0.28; the launch points at −0.34 lie beyond that, within the coloured tips.
    /// </summary>
    private static WeaponDesign TwinLauncher(Color body, Color tips, Vector3 pivot) => new(ProjectileKind.Rocket,
        [
            Block(body, new(0f, -0.06f, 0.04f), new(0.3f, 0.08f, 0.3f)),
            Tube(body, new(0.08f, 0f, 0f), new(0.13f, 0.56f, 0.13f), new(90f, 0f, 0f), mirror: true),
            Cone(tips, new(0.08f, 0f, -0.3f), new(0.09f, 0.1f, 0.09f), new(90f, 0f, 0f), mirror: true),
        ],
        [new(new(0.08f, 0f, -0.34f)), new(new(-0.08f, 0f, -0.34f))]) { Pivot = pivot, HolsterEuler = new(-75f, 0f, 0f) };

    /// <summary>
    /// The barrel is centred on the pivot, so it turns about its middle. Its length of 0.7 puts the
    /// front end at z −0.35, and the single launch point at −0.38 is just ahead of it. Lengthening
    /// the tube means moving that point and the two end bands.
    /// </summary>
    private static WeaponDesign Bazooka(Color body, Color band, Vector3 pivot) => new(ProjectileKind.Rocket,
        [
            Tube(body, Vector3.Zero, new(0.18f, 0.7f, 0.18f), new(90f, 0f, 0f)),
            Tube(band, new(0f, 0f, -0.3f), new(0.22f, 0.08f, 0.22f), new(90f, 0f, 0f)),
            Tube(band, new(0f, 0f, 0.3f), new(0.22f, 0.08f, 0.22f), new(90f, 0f, 0f)),
            Block(band, new(0f, -0.12f, 0.04f), new(0.06f, 0.16f, 0.08f)),
        ],
        [new(new(0f, 0f, -0.38f))]) { Pivot = pivot, HolsterEuler = new(-75f, 0f, 0f) };

    // A firework tube held at the side; the flight rises through the waypoint well above and ahead.
    private static WeaponDesign FireworkTube(Color body, Color band, Color fuse, Vector3 pivot) => new(ProjectileKind.Firework,
        [
            Tube(body, new(0f, 0.12f, -0.06f), new(0.2f, 0.42f, 0.2f), new(35f, 0f, 0f)),
            Tube(band, new(0f, 0.2f, -0.12f), new(0.23f, 0.06f, 0.23f), new(35f, 0f, 0f)),
            Tube(band, new(0f, 0.02f, 0.01f), new(0.23f, 0.06f, 0.23f), new(35f, 0f, 0f)),
            Cone(fuse, new(0f, 0.36f, -0.22f), new(0.1f, 0.1f, 0.1f), new(35f, 0f, 0f)),
        ],
        [new(new(0f, 0.34f, -0.2f), new Vector3(0f, 3.5f, -3.5f))]) { Pivot = pivot, HolsterEuler = new(0f, 0f, 60f) };

    // A balloon pump with a half-blown balloon in its nozzle.
    private static WeaponDesign BalloonPump(Color body, Color balloon, Vector3 pivot) => new(ProjectileKind.Balloon,
        [
            Block(body, new(0f, 0f, 0.04f), new(0.2f, 0.22f, 0.26f)),
            Tube(body, new(0f, 0.04f, -0.16f), new(0.08f, 0.14f, 0.08f), new(90f, 0f, 0f)),
            Ball(balloon, new(0f, 0.06f, -0.3f), new(0.16f, 0.18f, 0.16f)),
            Tube(White, new(0f, 0.16f, 0.08f), new(0.03f, 0.14f, 0.03f)),
        ],
        [new(new(0f, 0.06f, -0.3f))]) { Pivot = pivot, HolsterEuler = new(0f, 0f, 60f) };

    private static BodyDesign CommandoTiger()
    {
        Color fur = new(1f, 0.56f, 0.14f, 1f), white = new(1f, 0.97f, 0.92f, 1f), band = new(0.26f, 0.42f, 0.18f, 1f);
        // These centres and sizes are handed to Patches to lay stripes on the body and head. Torso
        // and Head do not receive them, so they have to be kept in step by hand with the shapes
        // those helpers draw, or the stripes sink in or float.
        Vector3 body = new(0f, 0.36f, 0.04f), bodySize = new(0.8f, 0.62f, 0.72f);
        Vector3 head = new(0f, 0.84f, -0.04f), headSize = new(0.74f, 0.6f, 0.62f);
        // Wide and thin, for the stripes across the back and the back of the head. The face
        // stripes pass their own upright size.
        Vector3 stripe = new(0.26f, 0.045f, 0.05f);
        // The body stripes run down the back at absolute heights 0.12 apart, inside the body's
        // range of 0.36 ± 0.31. The tail's black tip is placed by calculation: half the tube's
        // length is 0.25, and a 60 degree tilt takes that about 0.125 up and 0.217 back, from
        // (0.38, 0.55) to roughly (0.5, 0.77) in y and z. A new tail angle or length needs a new
        // tip position.
        return new(T.CommandoTiger, fur,
        [
            .. Torso(fur, white), Head(fur),
            Ball(white, new(0f, 0.76f, -0.3f), new(0.34f, 0.24f, 0.26f)), Ball(Ink, new(0f, 0.81f, -0.43f), new(0.09f, 0.06f, 0.05f)),
            .. DotEyes(0.16f, 0.92f, -0.31f),
            Ball(fur, new(0.26f, 1.08f, 0f), new(0.17f, 0.17f, 0.08f), mirror: true),
            Ball(Ink, new(0.26f, 1.08f, -0.03f), new(0.09f, 0.09f, 0.04f), mirror: true),
            .. Patches(Ink, body, bodySize, stripe, back: true, (0f, 0.56f), (0f, 0.44f), (0f, 0.32f), (0f, 0.2f)),
            .. Patches(Ink, head, headSize, stripe, back: true, (0f, 0.82f), (0f, 0.72f)),
            .. Patches(Ink, head, headSize, new(0.05f, 0.14f, 0.04f), back: false, (0.3f, 0.84f), (-0.3f, 0.84f), (0.05f, 1.06f), (-0.05f, 1.06f)),
            Ring(band, new(0f, 0.98f, -0.04f), new(0.74f, 0.3f, 0.64f)),
            Block(band, new(0.06f, 0.9f, 0.34f), new(0.06f, 0.2f, 0.04f), mirror: true, euler: new(0f, 0f, 20f)),
            .. FourLegs(fur), .. Arms(fur),
            Tube(fur, new(0f, 0.38f, 0.55f), new(0.09f, 0.5f, 0.09f), new(-60f, 0f, 0f)),
            Ball(Ink, new(0f, 0.5f, 0.77f), new(0.12f, 0.12f, 0.12f)),
        ]) { Weapon = TwinLauncher(band, new(0.92f, 0.2f, 0.16f, 1f), RightShoulder) };
    }

    private static BodyDesign Panda()
    {
        Color white = new(0.97f, 0.97f, 0.97f, 1f), black = new(0.1f, 0.1f, 0.12f, 1f), gold = new(1f, 0.8f, 0.2f, 1f), bamboo = new(0.46f, 0.72f, 0.26f, 1f);
        // The black shoulder band is a flattened ball slightly wider and deeper than the white
        // body, so it breaks through the surface only around its own height. The white eye dots
        // are centred at z −0.33, ahead of the black patches at −0.29, and would be hidden if the
        // two were swapped.
        return new(T.Panda, black,
        [
            Ball(white, new(0f, 0.38f, 0.04f), new(0.86f, 0.66f, 0.74f)),
            Ball(black, new(0f, 0.5f, 0.04f), new(0.88f, 0.22f, 0.76f)),
            Ball(white, new(0f, 0.86f, -0.04f), new(0.74f, 0.6f, 0.62f)),
            Ball(black, new(0f, 0.78f, -0.34f), new(0.1f, 0.07f, 0.06f)),
            Ball(black, new(0.15f, 0.9f, -0.29f), new(0.16f, 0.2f, 0.08f), mirror: true),
            Ball(white, new(0.15f, 0.92f, -0.33f), new(0.06f, 0.07f, 0.03f), mirror: true),
            Ball(black, new(0.27f, 1.1f, 0f), new(0.2f, 0.2f, 0.12f), mirror: true),
            Ball(black, new(0.42f, 0.42f, -0.08f), new(0.18f, 0.34f, 0.22f), mirror: true),
            .. FourLegs(black),
            Ring(gold, new(0f, 1.16f, 0f), new(0.34f, 0.06f, 0.34f)),
        ]) { Weapon = FireworkTube(bamboo, new(0.3f, 0.5f, 0.16f, 1f), new(1f, 0.3f, 0.2f, 1f), LeftSide) };
    }

    private static BodyDesign Shark()
    {
        Color skin = new(0.42f, 0.58f, 0.74f, 1f), belly = new(0.94f, 0.96f, 0.98f, 1f), mouth = new(0.5f, 0.12f, 0.2f, 1f), pods = new(1f, 0.6f, 0.16f, 1f);
        var teeth = new List<BodyPart>();
        // Five teeth at x −0.14, −0.07, 0, 0.07 and 0.14. The loop covers both sides itself, so
        // the cones are not mirrored. They fit within the mouth's half width of 0.2 and are
        // centred ahead of it to stay visible, each turned upside down by the 180 degrees.
        for (int i = -2; i <= 2; i++) teeth.Add(Cone(White, new(i * 0.07f, 0.66f, -0.42f), new(0.05f, 0.07f, 0.03f), new(0f, 0f, 180f)));
        // One tall ball serves as both torso and head, spanning y 0.54 ± 0.52, so there is no
        // Torso or Head call and the face is placed straight on it. The two gill blocks are
        // mirrored, giving two slits per side.
        return new(T.Shark, skin,
        [
            Ball(skin, new(0f, 0.54f, 0.02f), new(0.84f, 1.04f, 0.76f)),
            Ball(belly, new(0f, 0.46f, -0.16f), new(0.6f, 0.8f, 0.46f)),
            Ball(mouth, new(0f, 0.68f, -0.37f), new(0.4f, 0.1f, 0.08f)),
            .. teeth,
            .. DotEyes(0.2f, 0.86f, -0.3f, 0.09f),
            Block(new Color(0.3f, 0.42f, 0.56f, 1f), new(0.36f, 0.62f, -0.12f), new(0.02f, 0.14f, 0.03f), mirror: true),
            Block(new Color(0.3f, 0.42f, 0.56f, 1f), new(0.37f, 0.62f, -0.06f), new(0.02f, 0.14f, 0.03f), mirror: true),
            Cone(skin, new(0f, 0.92f, 0.36f), new(0.08f, 0.42f, 0.3f), new(-35f, 0f, 0f)),
            Cone(skin, new(0.46f, 0.46f, 0f), new(0.06f, 0.34f, 0.22f), new(0f, 0f, -60f), mirror: true),
            Cone(skin, new(0f, 0.2f, 0.46f), new(0.06f, 0.36f, 0.24f), new(-120f, 0f, 0f)),
            Cone(skin, new(0f, 0.34f, 0.5f), new(0.06f, 0.3f, 0.2f), new(-50f, 0f, 0f)),
            .. Feet(skin),
        ]) { Weapon = TwinLauncher(pods, new(0.2f, 0.22f, 0.3f, 1f), RightShoulder) };
    }

    private static BodyDesign Sloth()
    {
        Color fur = new(0.6f, 0.48f, 0.36f, 1f), mask = new(0.94f, 0.86f, 0.72f, 1f), patch = new(0.3f, 0.2f, 0.14f, 1f), claw = new(0.98f, 0.95f, 0.86f, 1f);
        // The face is layered toward −z: mask at −0.24, dark eye patches at −0.33, then pupils at
        // −0.36. Each layer has to stay ahead of the last to be seen. The long arms are mirrored
        // balls instead of the Arms helper; they end at y 0.36 − 0.23 = 0.13, where the claws at
        // 0.1 overlap them. Two mirrored claw cones make two claws per hand.
        return new(T.Sloth, fur,
        [
            .. Torso(fur, null, 0.8f), Head(fur, 0.72f),
            Ball(mask, new(0f, 0.84f, -0.24f), new(0.56f, 0.4f, 0.22f)),
            Ball(patch, new(0.14f, 0.86f, -0.33f), new(0.2f, 0.09f, 0.05f), mirror: true, euler: new(0f, 0f, 20f)),
            Ball(Ink, new(0.14f, 0.87f, -0.36f), new(0.06f, 0.06f, 0.03f), mirror: true),
            Ball(Ink, new(0f, 0.8f, -0.36f), new(0.08f, 0.05f, 0.04f)),
            Ring(Ink, new(0f, 0.73f, -0.34f), new(0.1f, 0.06f, 0.02f), new(90f, 0f, 0f)),
            Ball(fur, new(0.46f, 0.36f, -0.06f), new(0.18f, 0.46f, 0.22f), mirror: true, euler: new(0f, 0f, 12f)),
            Cone(claw, new(0.5f, 0.1f, -0.12f), new(0.05f, 0.1f, 0.05f), new(0f, 0f, 180f), mirror: true),
            Cone(claw, new(0.44f, 0.1f, -0.12f), new(0.05f, 0.1f, 0.05f), new(0f, 0f, 180f), mirror: true),
            .. FourLegs(patch),
            Ball(new(0.44f, 0.6f, 0.3f, 1f), new(0f, 1.12f, 0.04f), new(0.16f, 0.08f, 0.3f), euler: new(0f, 0f, 0f)),
        ]) { Weapon = BalloonPump(new(0.3f, 0.62f, 0.9f, 1f), new(1f, 0.35f, 0.5f, 1f), LeftSide) };
    }

    private static BodyDesign Crock()
    {
        Color skin = new(0.32f, 0.62f, 0.3f, 1f), belly = new(0.78f, 0.86f, 0.5f, 1f), dark = new(0.2f, 0.42f, 0.2f, 1f);
        var teeth = new List<BodyPart>();
        // Steps forward along the snout at z −0.26, −0.35, −0.44 and −0.53, mirrored for a row on
        // each side. The snout ball extends to −0.34 − 0.28 = −0.62, so another step of 0.09 would
        // land right at its tip.
        for (int i = 0; i < 4; i++) teeth.Add(Cone(White, new(0.16f, 0.7f, -0.26f - i * 0.09f), new(0.04f, 0.06f, 0.03f), new(0f, 0f, 180f), mirror: true));
        var ridges = new List<BodyPart>();
        // Ridges go down the back at y 0.92, 0.72, 0.52 and 0.32. The first is at head height and
        // stays at z 0.3; the others are set at 0.4, further back along the body.
        for (int i = 0; i < 4; i++) ridges.Add(Cone(dark, new(0f, 0.92f - i * 0.2f, 0.3f + (i == 0 ? 0f : 0.1f)), new(0.1f, 0.12f, 0.1f), new(-80f, 0f, 0f)));
        return new(T.Crock, skin,
        [
            .. Torso(skin, belly, 0.82f), Head(skin, 0.66f, 0.86f),
            Ball(skin, new(0f, 0.78f, -0.34f), new(0.44f, 0.22f, 0.56f)),
            Ball(Ink, new(0.06f, 0.86f, -0.6f), new(0.04f, 0.03f, 0.03f), mirror: true),
            .. teeth,
            Ball(skin, new(0.15f, 1.06f, -0.12f), new(0.18f, 0.16f, 0.16f), mirror: true),
            Ball(White, new(0.15f, 1.08f, -0.18f), new(0.11f, 0.11f, 0.06f), mirror: true),
            Ball(Ink, new(0.15f, 1.08f, -0.21f), new(0.05f, 0.08f, 0.03f), mirror: true),
            .. ridges,
            Cone(skin, new(0f, 0.18f, 0.56f), new(0.3f, 0.5f, 0.2f), new(-100f, 0f, 0f)),
            .. FourLegs(dark), .. Arms(skin),
        ]) { Weapon = Bazooka(new(0.9f, 0.76f, 0.2f, 1f), new(0.3f, 0.3f, 0.34f, 1f), RightShoulder) };
    }

    private static BodyDesign Lama()
    {
        Color wool = new(0.96f, 0.92f, 0.84f, 1f), face = new(0.9f, 0.82f, 0.7f, 1f), red = new(0.9f, 0.2f, 0.3f, 1f), teal = new(0.1f, 0.7f, 0.7f, 1f), yellow = new(1f, 0.82f, 0.2f, 1f);
        // The blanket is three slabs, each 0.06 high and 0.06 apart, so they meet without gaps,
        // and each lower one is 0.02 wider and deeper. The red neck patches repeat the neck tube's
        // centre and size as literals, so reshaping the neck means changing both. Teal and yellow
        // also colour the pump and its balloon.
        return new(T.Lama, red,
        [
            Ball(wool, new(0f, 0.34f, 0.06f), new(0.82f, 0.58f, 0.74f)),
            Tube(wool, new(0f, 0.66f, -0.06f), new(0.34f, 0.44f, 0.34f)),
            Ball(wool, new(0f, 0.92f, -0.08f), new(0.46f, 0.4f, 0.46f)),
            Ball(face, new(0f, 0.86f, -0.28f), new(0.3f, 0.22f, 0.26f)),
            Ball(Ink, new(0.05f, 0.88f, -0.41f), new(0.04f, 0.03f, 0.02f), mirror: true),
            .. DotEyes(0.12f, 0.98f, -0.28f, 0.07f),
            Ball(wool, new(0.14f, 1.16f, -0.06f), new(0.09f, 0.24f, 0.08f), mirror: true, euler: new(0f, 0f, -12f)),
            Ball(wool, new(0f, 1.1f, -0.14f), new(0.24f, 0.12f, 0.2f)),
            Block(red, new(0f, 0.56f, 0.14f), new(0.7f, 0.06f, 0.5f)),
            Block(teal, new(0f, 0.5f, 0.14f), new(0.72f, 0.06f, 0.52f)),
            Block(yellow, new(0f, 0.44f, 0.14f), new(0.74f, 0.06f, 0.54f)),
            .. Patches(red, new(0f, 0.66f, -0.06f), new(0.34f, 0.44f, 0.34f), new(0.06f, 0.06f, 0.04f), back: false, (0.1f, 0.7f), (-0.1f, 0.7f), (0f, 0.6f)),
            .. FourLegs(face), .. Arms(wool, 0.4f, 0.42f),
        ]) { Weapon = BalloonPump(teal, yellow, LeftSide) };
    }

    private static BodyDesign Coala()
    {
        Color fur = new(0.62f, 0.64f, 0.68f, 1f), light = new(0.94f, 0.94f, 0.95f, 1f), nose = new(0.18f, 0.16f, 0.2f, 1f), leaf = new(0.42f, 0.66f, 0.46f, 1f);
        // The pale inner ears are thinner than the grey ones but moved forward: they reach z −0.10
        // where the outer ears stop at −0.09, and that 0.01 is what makes them visible. The leaf
        // colour is shared by the leaf on the head and the firework tube.
        return new(T.Coala, fur,
        [
            .. Torso(fur, light, 0.8f), Head(fur, 0.74f),
            Ball(fur, new(0.38f, 1.0f, 0f), new(0.34f, 0.34f, 0.18f), mirror: true),
            Ball(light, new(0.38f, 1.0f, -0.06f), new(0.22f, 0.22f, 0.08f), mirror: true),
            Ball(nose, new(0f, 0.82f, -0.34f), new(0.16f, 0.2f, 0.1f)),
            .. DotEyes(0.16f, 0.92f, -0.3f, 0.08f),
            Ball(light, new(0f, 0.66f, -0.27f), new(0.22f, 0.1f, 0.1f)),
            .. FourLegs(fur), .. Arms(fur),
            Ball(leaf, new(0.06f, 1.12f, 0f), new(0.18f, 0.06f, 0.1f), euler: new(0f, 0f, 20f)),
        ]) { Weapon = FireworkTube(leaf, new(0.94f, 0.94f, 0.95f, 1f), new(1f, 0.7f, 0.2f, 1f), LeftSide) };
    }

    private static BodyDesign Cow()
    {
        Color hide = new(0.98f, 0.98f, 0.96f, 1f), spot = new(0.14f, 0.12f, 0.14f, 1f), muzzle = new(1f, 0.72f, 0.76f, 1f), horn = new(0.96f, 0.88f, 0.66f, 1f), bell = new(1f, 0.8f, 0.2f, 1f);
        // As with CommandoTiger, these only tell Patches where the torso surface is. Torso is
        // called without them, so they must match its shape by hand.
        Vector3 body = new(0f, 0.36f, 0.04f), bodySize = new(0.8f, 0.62f, 0.72f);
        // Patches works on one side per call, hence three spots on the back and a separate call
        // for the single front one. The dark patch round the eye is deliberately left unmirrored,
        // so it marks one side only, and it sits behind the eyes at z −0.3.
        return new(T.Cow, spot,
        [
            .. Torso(hide), Head(hide, 0.7f),
            Ball(muzzle, new(0f, 0.74f, -0.3f), new(0.42f, 0.24f, 0.28f)),
            Ball(new(0.6f, 0.3f, 0.36f, 1f), new(0.08f, 0.76f, -0.44f), new(0.05f, 0.07f, 0.03f), mirror: true),
            .. DotEyes(0.16f, 0.94f, -0.3f, 0.08f),
            Ball(spot, new(0.16f, 1.0f, -0.24f), new(0.2f, 0.16f, 0.08f)),
            Cone(horn, new(0.2f, 1.12f, -0.02f), new(0.08f, 0.16f, 0.08f), new(0f, 0f, -30f), mirror: true),
            Ball(hide, new(0.36f, 0.96f, -0.02f), new(0.2f, 0.09f, 0.12f), mirror: true, euler: new(0f, 0f, -20f)),
            .. Patches(spot, body, bodySize, new(0.24f, 0.2f, 0.06f), back: true, (0.16f, 0.44f), (-0.2f, 0.28f), (0.1f, 0.2f)),
            .. Patches(spot, body, bodySize, new(0.2f, 0.16f, 0.06f), back: false, (-0.24f, 0.42f)),
            Ring(new(0.6f, 0.3f, 0.16f, 1f), new(0f, 0.62f, -0.02f), new(0.6f, 0.3f, 0.54f)),
            Ball(bell, new(0f, 0.54f, -0.34f), new(0.12f, 0.12f, 0.1f)),
            .. FourLegs(spot), .. Arms(hide),
            Tube(hide, new(0f, 0.4f, 0.5f), new(0.05f, 0.36f, 0.05f), new(-45f, 0f, 0f)), Ball(spot, new(0f, 0.28f, 0.62f), new(0.1f, 0.12f, 0.1f)),
        ]) { Weapon = BalloonPump(new(0.6f, 0.8f, 1f, 1f), new(1f, 1f, 1f, 1f), LeftSide) };
    }

    private static BodyDesign Rabbit()
    {
        Color fur = new(0.96f, 0.95f, 0.97f, 1f), pink = new(1f, 0.66f, 0.74f, 1f), carrot = new(1f, 0.52f, 0.12f, 1f);
        // Each pink inner ear repeats the outer ear's centre height and tilt, and reaches z −0.06
        // against −0.05, so any change to the ear must be made to both. The front teeth are one
        // mirrored block: centred at 0.025 and 0.045 wide, it starts at x 0.0025, which leaves a
        // 0.005 gap between the two. The same green is passed for the tube's bands and fuse,
        // setting them against the carrot body.
        return new(T.Rabbit, pink,
        [
            .. Torso(fur, null, 0.78f), Head(fur, 0.7f, 0.8f),
            Ball(fur, new(0.16f, 1.16f, 0f), new(0.16f, 0.46f, 0.1f), mirror: true, euler: new(0f, 0f, -10f)),
            Ball(pink, new(0.16f, 1.16f, -0.04f), new(0.08f, 0.34f, 0.04f), mirror: true, euler: new(0f, 0f, -10f)),
            Ball(pink, new(0f, 0.78f, -0.34f), new(0.08f, 0.06f, 0.05f)),
            Block(White, new(0.025f, 0.7f, -0.34f), new(0.045f, 0.07f, 0.02f), mirror: true),
            .. DotEyes(0.15f, 0.88f, -0.3f, 0.08f),
            Ball(Blush, new(0.24f, 0.76f, -0.26f), new(0.1f, 0.06f, 0.04f), mirror: true),
            .. FourLegs(fur), .. Arms(fur),
            Ball(White, new(0f, 0.3f, 0.44f), new(0.22f, 0.22f, 0.2f)),
        ]) { Weapon = FireworkTube(carrot, new(0.3f, 0.7f, 0.24f, 1f), new(0.3f, 0.7f, 0.24f, 1f), LeftSide) };
    }
}
