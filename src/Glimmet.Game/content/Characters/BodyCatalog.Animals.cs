/*
 * Describes the fifteen animals as data: each method returns a design holding a character type, a
 * glow colour and a list of coloured parts, and Animals yields them one after another. No geometry
 * is made here; BodyBuilder turns the parts into a mesh, adding a reflected copy of each part
 * marked mirror. It then stretches the whole figure so that its widest point and its top meet the
 * resting outline. The numbers are therefore proportions, not final sizes, and enlarging the
 * outermost or topmost part rescales the rest of the body. No design here is given a weapon.
 */
using static Glimmet.Game.Content.Characters.BodyKit;
using T = Glimmet.Game.Progression.Character.Type;

namespace Glimmet.Game.Content.Characters;

// The fifteen animals: sitting-up toy animals, a round body under a round head, told apart by colour,
// ears, muzzle and the tail or back that the camera sees during a run.
internal static partial class BodyCatalog
{
    /// <summary>
    /// An iterator: a design is built only when the caller reaches it, and enumerating again builds
    /// new ones. A new animal needs its own line here as well as its method, or it never leaves
    /// this class.
    /// </summary>
    private static IEnumerable<BodyDesign> Animals()
    {
        yield return Fox();
        yield return Frog();
        yield return Duck();
        yield return Owl();
        yield return Cat();
        yield return Dog();
        yield return Cheetah();
        yield return Hippo();
        yield return Cock();
        yield return Racoon();
        yield return Penguin();
        yield return Pig();
        yield return Bear();
        yield return Sheep();
        yield return Lion();
    }

    /// <summary>
    /// One side of each pair is written out and mirror supplies the other: BuildMesh negates x and
    /// the y and z angles, so the ear at x = 0.22 with a roll of −18 is repeated at x = −0.22 with
    /// a roll of 18. Parts on the midline leave mirror off, since a reflection would only lay a
    /// second ball over the first.
    /// </summary>
    private static BodyDesign Fox()
    {
        Color fur = new(0.96f, 0.5f, 0.16f, 1f), white = new(1f, 0.97f, 0.92f, 1f), dark = new(0.18f, 0.1f, 0.08f, 1f);
        return new(T.Fox, fur,
        [
            .. Torso(fur, white, 0.82f), Head(fur, 0.76f),
            Ball(white, new(0f, 0.76f, -0.3f), new(0.34f, 0.26f, 0.3f)), Ball(dark, new(0f, 0.8f, -0.45f), new(0.08f, 0.07f, 0.06f)),
            .. DotEyes(0.17f, 0.93f, -0.3f, 0.08f),
            Cone(fur, new(0.22f, 1.06f, -0.02f), new(0.22f, 0.28f, 0.12f), new(0f, 0f, -18f), mirror: true),
            Cone(dark, new(0.22f, 1.05f, -0.07f), new(0.12f, 0.18f, 0.04f), new(0f, 0f, -18f), mirror: true),
            .. FourLegs(dark), .. Arms(fur),
            Ball(fur, new(0f, 0.4f, 0.48f), new(0.32f, 0.32f, 0.62f)), Ball(white, new(0f, 0.46f, 0.78f), new(0.2f, 0.2f, 0.22f)),
        ]);
    }

    /// <summary>
    /// The widest parts are the hind legs, reaching x = 0.46 + 0.17 = 0.63, and the tallest are the
    /// eyes, reaching y = 0.86 + 0.16 = 1.02. The fit therefore narrows the frog by about 0.575 /
    /// 0.63 = 0.91 and raises it by about 1.15 / 1.02 = 1.13.
    /// </summary>
    private static BodyDesign Frog()
    {
        Color skin = new(0.36f, 0.8f, 0.3f, 1f), belly = new(0.8f, 0.95f, 0.55f, 1f), dark = new(0.08f, 0.12f, 0.06f, 1f);
        // Patches is given the same centre and size as the body ball, so the two must be changed
        // together. Its (x, y) pairs stay inside that ball's outline: for (0.18, 0.55) the sum
        // (0.18 / 0.5)² + (0.13 / 0.39)² is about 0.24, well under 1.
        return new(T.Frog, skin,
        [
            Ball(skin, new(0f, 0.42f, 0f), new(1f, 0.78f, 0.82f)), Ball(belly, new(0f, 0.36f, -0.28f), new(0.66f, 0.5f, 0.3f)),
            Ball(skin, new(0.24f, 0.86f, -0.12f), new(0.32f, 0.32f, 0.32f), mirror: true),
            Ball(White, new(0.24f, 0.9f, -0.26f), new(0.2f, 0.2f, 0.08f), mirror: true),
            Ball(dark, new(0.24f, 0.9f, -0.31f), new(0.1f, 0.12f, 0.04f), mirror: true),
            Ball(skin, new(0.42f, 0.12f, -0.22f), new(0.3f, 0.14f, 0.36f), mirror: true),
            Ball(skin, new(0.46f, 0.14f, 0.18f), new(0.34f, 0.22f, 0.42f), mirror: true),
            Block(dark, new(0f, 0.6f, -0.4f), new(0.36f, 0.04f, 0.04f)),
            .. Patches(new(0.22f, 0.6f, 0.2f, 1f), new(0f, 0.42f, 0f), new(1f, 0.78f, 0.82f), new(0.14f, 0.12f, 0.06f), back: true, (0.18f, 0.55f), (-0.2f, 0.4f), (0.05f, 0.3f), (-0.05f, 0.62f)),
        ]);
    }

    /// <summary>
    /// The small tilted feather on the head reaches about y = 1.19, above the head's own top at
    /// 1.14. It thus sets the height the fit works from, and a longer feather would make the rest
    /// of the duck shorter.
    /// </summary>
    private static BodyDesign Duck()
    {
        Color feathers = new(1f, 0.9f, 0.3f, 1f), beak = new(1f, 0.55f, 0.12f, 1f), dark = new(0.1f, 0.08f, 0.05f, 1f);
        return new(T.Duck, feathers,
        [
            Ball(feathers, new(0f, 0.36f, 0.06f), new(0.84f, 0.62f, 0.8f)), Ball(feathers, new(0f, 0.86f, -0.06f), new(0.6f, 0.56f, 0.56f)),
            Ball(beak, new(0f, 0.8f, -0.36f), new(0.3f, 0.1f, 0.24f)),
            .. DotEyes(0.14f, 0.94f, -0.3f, 0.08f),
            Ball(feathers, new(0.42f, 0.4f, 0.06f), new(0.12f, 0.34f, 0.46f), mirror: true),
            Block(beak, new(0.16f, 0.03f, -0.12f), new(0.2f, 0.06f, 0.28f), mirror: true),
            Cone(feathers, new(0f, 0.42f, 0.46f), new(0.3f, 0.26f, 0.16f), new(-70f, 0f, 0f)),
            Ball(new(1f, 0.97f, 0.8f, 1f), new(0f, 1.12f, -0.04f), new(0.08f, 0.14f, 0.08f), euler: new(0f, 0f, 20f)),
        ]);
    }

    /// <summary>
    /// There is no separate head: one tall ball carries the face, belly and wings. The ear tufts
    /// rise to about y = 1.11, past the ball's 0.98, so they decide the vertical fit. The back
    /// patches repeat the ball's centre and size and must follow it.
    /// </summary>
    private static BodyDesign Owl()
    {
        Color feathers = new(0.55f, 0.38f, 0.25f, 1f), face = new(0.96f, 0.88f, 0.72f, 1f), eye = new(1f, 0.8f, 0.2f, 1f), dark = new(0.1f, 0.07f, 0.05f, 1f);
        return new(T.Owl, feathers,
        [
            Ball(feathers, new(0f, 0.5f, 0f), new(0.9f, 0.96f, 0.78f)),
            Ball(face, new(0f, 0.72f, -0.24f), new(0.66f, 0.42f, 0.3f)), Ball(face, new(0f, 0.34f, -0.26f), new(0.5f, 0.46f, 0.26f)),
            Cone(eye, new(0f, 0.64f, -0.4f), new(0.08f, 0.12f, 0.08f), new(180f, 0f, 0f)),
            Ball(White, new(0.15f, 0.76f, -0.36f), new(0.2f, 0.2f, 0.06f), mirror: true),
            Ball(dark, new(0.15f, 0.76f, -0.39f), new(0.1f, 0.1f, 0.04f), mirror: true),
            Cone(feathers, new(0.26f, 1.02f, 0f), new(0.12f, 0.2f, 0.1f), new(0f, 0f, -25f), mirror: true),
            Ball(feathers, new(0.44f, 0.46f, 0.04f), new(0.14f, 0.5f, 0.4f), mirror: true),
            .. FourLegs(eye),
            .. Patches(face, new(0f, 0.5f, 0f), new(0.9f, 0.96f, 0.78f), new(0.12f, 0.08f, 0.05f), back: true, (0f, 0.6f), (0.15f, 0.45f), (-0.15f, 0.45f), (0f, 0.3f)),
        ]);
    }

    /// <summary>
    /// The stripes are patches 0.3 wide and only 0.05 high, centred on the spine at heights 0.5,
    /// 0.38 and 0.26, which leaves gaps of 0.07 between them. They repeat the body ball's centre
    /// and size, and the tail is deliberately a single part, set to one side.
    /// </summary>
    private static BodyDesign Cat()
    {
        Color fur = new(0.62f, 0.62f, 0.68f, 1f), light = new(0.95f, 0.95f, 0.97f, 1f), dark = new(0.12f, 0.1f, 0.14f, 1f), pink = new(1f, 0.6f, 0.7f, 1f);
        return new(T.Cat, fur,
        [
            Ball(fur, new(0f, 0.36f, 0.04f), new(0.78f, 0.6f, 0.68f)), Ball(light, new(0f, 0.32f, -0.22f), new(0.46f, 0.4f, 0.28f)),
            Head(fur, 0.74f), Ball(light, new(0f, 0.76f, -0.3f), new(0.3f, 0.2f, 0.2f)), Ball(pink, new(0f, 0.8f, -0.37f), new(0.07f, 0.05f, 0.05f)),
            .. DotEyes(0.16f, 0.9f, -0.31f, 0.09f),
            Cone(fur, new(0.22f, 1.04f, 0f), new(0.2f, 0.22f, 0.12f), new(0f, 0f, -14f), mirror: true),
            Cone(pink, new(0.22f, 1.03f, -0.05f), new(0.1f, 0.14f, 0.04f), new(0f, 0f, -14f), mirror: true),
            .. FourLegs(light), .. Arms(fur),
            Cone(fur, new(0.1f, 0.55f, 0.42f), new(0.1f, 0.5f, 0.1f), new(-20f, 0f, -12f)),
            .. Patches(dark, new(0f, 0.36f, 0.04f), new(0.78f, 0.6f, 0.68f), new(0.3f, 0.05f, 0.06f), back: true, (0f, 0.5f), (0f, 0.38f), (0f, 0.26f)),
        ]);
    }

    /// <summary>
    /// The last ball, in the ear colour, has no mirror, so it marks one side of the head only. The
    /// nose is centred at z = −0.45, exactly where the muzzle ends (−0.32 − 0.13), so half of it
    /// shows.
    /// </summary>
    private static BodyDesign Dog()
    {
        Color fur = new(0.86f, 0.66f, 0.42f, 1f), ears = new(0.5f, 0.32f, 0.18f, 1f), light = new(1f, 0.95f, 0.86f, 1f), dark = new(0.1f, 0.07f, 0.06f, 1f);
        return new(T.Dog, fur,
        [
            .. Torso(fur, light, 0.8f), Head(fur, 0.72f),
            Ball(light, new(0f, 0.76f, -0.32f), new(0.32f, 0.24f, 0.26f)), Ball(dark, new(0f, 0.8f, -0.45f), new(0.1f, 0.08f, 0.07f)),
            .. DotEyes(0.16f, 0.93f, -0.3f, 0.08f),
            Ball(ears, new(0.36f, 0.86f, -0.02f), new(0.14f, 0.36f, 0.22f), mirror: true),
            .. FourLegs(ears), .. Arms(fur),
            Ball(fur, new(0f, 0.52f, 0.46f), new(0.12f, 0.12f, 0.32f)),
            Ring(new(0.9f, 0.15f, 0.2f, 1f), new(0f, 0.62f, -0.02f), new(0.62f, 0.3f, 0.56f)),
            Ball(ears, new(0.2f, 0.98f, 0.1f), new(0.2f, 0.16f, 0.3f)),
        ]);
    }

    /// <summary>
    /// Three calls to Patches spread the spots over the back of the body, the back of the head and
    /// the front of the body. The tail is a tube with a dark ball on its end: half of its 0.5
    /// length, tilted by 60 degrees, reaches 0.125 up and 0.217 back from (0.38, 0.55), close to
    /// the ball at y = 0.5, z = 0.77. A new tube length or angle needs a new ball position.
    /// </summary>
    private static BodyDesign Cheetah()
    {
        Color fur = new(0.96f, 0.76f, 0.3f, 1f), cream = new(1f, 0.95f, 0.82f, 1f);
        // The body and head balls come from Torso and Head, while the spots are placed with these
        // values, so the two have to agree or the spots leave the surface. The outermost pair,
        // (0.3, 0.42), gives (0.3 / 0.4)² + (0.06 / 0.31)², about 0.60, still inside the body's
        // outline.
        Vector3 body = new(0f, 0.36f, 0.04f), bodySize = new(0.8f, 0.62f, 0.72f);
        Vector3 head = new(0f, 0.84f, -0.04f), headSize = new(0.74f, 0.6f, 0.62f);
        Vector3 spot = new(0.08f, 0.08f, 0.04f);
        return new(T.Cheetah, fur,
        [
            .. Torso(fur, cream), Head(fur),
            Ball(cream, new(0f, 0.76f, -0.3f), new(0.32f, 0.22f, 0.24f)), Ball(Ink, new(0f, 0.81f, -0.42f), new(0.08f, 0.06f, 0.05f)),
            .. DotEyes(0.16f, 0.92f, -0.31f),
            Block(Ink, new(0.13f, 0.82f, -0.35f), new(0.03f, 0.15f, 0.02f), mirror: true, euler: new(0f, 0f, -12f)),
            Ball(fur, new(0.25f, 1.08f, 0f), new(0.16f, 0.16f, 0.08f), mirror: true),
            Ball(Ink, new(0.25f, 1.08f, -0.03f), new(0.09f, 0.09f, 0.04f), mirror: true),
            .. Patches(Ink, body, bodySize, spot, back: true, (0.18f, 0.46f), (-0.2f, 0.44f), (0f, 0.32f), (0.26f, 0.26f), (-0.24f, 0.24f), (0.05f, 0.56f), (-0.08f, 0.2f)),
            .. Patches(Ink, head, headSize, spot, back: true, (0.15f, 0.96f), (-0.14f, 0.92f), (0f, 1.04f), (0.02f, 0.8f)),
            .. Patches(Ink, body, bodySize, spot, back: false, (0.3f, 0.42f), (-0.3f, 0.4f)),
            .. FourLegs(fur), .. Arms(fur),
            Tube(fur, new(0f, 0.38f, 0.55f), new(0.09f, 0.5f, 0.09f), new(-60f, 0f, 0f)),
            Ball(Ink, new(0f, 0.5f, 0.77f), new(0.12f, 0.12f, 0.12f)),
        ]);
    }

    /// <summary>
    /// The teeth rely on overlap: their upper edges are sunk in the curve of the muzzle while the
    /// lower edges stand clear of it. Mirroring a block 0.06 wide at x = 0.09 leaves a gap of 0.12
    /// between the two.
    /// </summary>
    private static BodyDesign Hippo()
    {
        Color skin = new(0.6f, 0.55f, 0.74f, 1f), light = new(0.8f, 0.74f, 0.88f, 1f), pink = new(1f, 0.66f, 0.74f, 1f);
        return new(T.Hippo, skin,
        [
            .. Torso(skin, light, 0.88f), Head(skin, 0.78f, 0.82f),
            Ball(light, new(0f, 0.74f, -0.3f), new(0.62f, 0.36f, 0.36f)),
            Ball(Ink, new(0.1f, 0.82f, -0.47f), new(0.06f, 0.04f, 0.03f), mirror: true),
            Block(White, new(0.09f, 0.62f, -0.46f), new(0.06f, 0.08f, 0.03f), mirror: true),
            .. DotEyes(0.15f, 0.99f, -0.27f, 0.08f),
            Ball(skin, new(0.24f, 1.09f, 0.02f), new(0.13f, 0.11f, 0.08f), mirror: true),
            Ball(pink, new(0.24f, 1.09f, -0.01f), new(0.07f, 0.06f, 0.04f), mirror: true),
            Ball(pink, new(0.3f, 0.86f, -0.26f), new(0.1f, 0.05f, 0.03f), mirror: true),
            .. FourLegs(light), .. Arms(skin),
            Cone(light, new(0f, 0.34f, 0.44f), new(0.08f, 0.16f, 0.08f), new(-70f, 0f, 0f)),
        ]);
    }

    /// <summary>
    /// The glow is the comb's red, not the white of the feathers. Of the three comb balls the
    /// middle one is highest, at 1.15 + 0.085 = 1.235, so enlarging it can lower the whole body in
    /// the fit. The dark side plumes are one mirrored cone; the other two tail feathers lie on the
    /// midline.
    /// </summary>
    private static BodyDesign Cock()
    {
        Color white = new(0.98f, 0.97f, 0.94f, 1f), red = new(0.92f, 0.12f, 0.14f, 1f), beak = new(1f, 0.78f, 0.16f, 1f);
        Color tailDark = new(0.1f, 0.34f, 0.3f, 1f), tailWarm = new(0.95f, 0.5f, 0.12f, 1f);
        return new(T.Cock, red,
        [
            .. Torso(white), Head(white, 0.62f, 0.86f),
            Ball(red, new(0f, 1.15f, -0.06f), new(0.12f, 0.17f, 0.13f)), Ball(red, new(0f, 1.1f, 0.07f), new(0.1f, 0.14f, 0.11f)), Ball(red, new(0f, 1.11f, -0.18f), new(0.09f, 0.12f, 0.09f)),
            Cone(beak, new(0f, 0.84f, -0.42f), new(0.14f, 0.2f, 0.12f), new(90f, 0f, 0f)),
            Ball(red, new(0f, 0.72f, -0.36f), new(0.08f, 0.15f, 0.06f)),
            .. DotEyes(0.14f, 0.95f, -0.29f, 0.08f),
            Ball(new(0.9f, 0.88f, 0.82f, 1f), new(0.42f, 0.42f, 0.06f), new(0.14f, 0.36f, 0.44f), mirror: true),
            Cone(tailDark, new(0.12f, 0.62f, 0.42f), new(0.14f, 0.5f, 0.12f), new(-35f, 0f, -25f), mirror: true),
            Cone(tailWarm, new(0f, 0.7f, 0.42f), new(0.16f, 0.56f, 0.14f), new(-25f, 0f, 0f)),
            Cone(tailDark, new(0f, 0.56f, 0.48f), new(0.14f, 0.46f, 0.12f), new(-55f, 0f, 0f)),
            .. Feet(beak),
        ]);
    }

    /// <summary>
    /// The ringed tail is computed first as its own list and then spread in after the other parts.
    /// </summary>
    private static BodyDesign Racoon()
    {
        Color fur = new(0.55f, 0.56f, 0.6f, 1f), light = new(0.86f, 0.86f, 0.88f, 1f);
        var tail = new List<BodyPart>();
        // Five balls climb from y = 0.24 to 0.82 in steps of 0.145; each is 0.2 high, so
        // neighbours overlap and the tail has no gaps. Fewer balls over the same rise would break
        // it up.
        for (int i = 0; i < 5; i++)
        {
            // Runs from 0 to 1 over the five balls. The float divisor matters: with integer
            // division t would stay 0 until the last ball.
            float t = i / 4f;
            // Even balls take the fur colour and odd ones the dark, so the tail begins and ends in
            // fur. The sine bends it: z goes 0.50, 0.59, 0.65, 0.66, 0.61, swinging out behind the
            // body and curling back at the top, while the width shrinks from 0.24 to 0.21.
            tail.Add(Ball(i % 2 == 0 ? fur : Ink, new(0f, 0.24f + 0.58f * t, 0.5f + 0.16f * MathF.Sin(t * 2.4f)), new(0.24f - 0.03f * t, 0.2f, 0.22f)));
        }
        return new(T.Racoon, fur,
        [
            .. Torso(fur, light), Head(fur),
            Ball(Ink, new(0f, 0.9f, -0.28f), new(0.58f, 0.17f, 0.12f)),
            Ball(light, new(0f, 0.76f, -0.31f), new(0.3f, 0.2f, 0.22f)), Ball(Ink, new(0f, 0.8f, -0.43f), new(0.08f, 0.06f, 0.05f)),
            Ball(light, new(0.14f, 1.0f, -0.28f), new(0.12f, 0.05f, 0.04f), mirror: true),
            .. BigEyes(0.14f, 0.9f, -0.34f, 0.1f),
            Ball(fur, new(0.26f, 1.08f, 0f), new(0.18f, 0.2f, 0.1f), mirror: true),
            Ball(Ink, new(0.26f, 1.08f, -0.04f), new(0.1f, 0.12f, 0.04f), mirror: true),
            .. FourLegs(Ink), .. Arms(fur),
            .. tail,
        ]);
    }

    /// <summary>
    /// The white front is a smaller ball pushed forward through the dark one: its front is at z =
    /// −0.39 against −0.35, while its back stays buried, so from behind the body is dark.
    /// </summary>
    private static BodyDesign Penguin()
    {
        Color back = new(0.12f, 0.15f, 0.26f, 1f), orange = new(1f, 0.6f, 0.14f, 1f);
        // The glow is a brighter blue of its own, since the back colour is nearly black.
        return new(T.Penguin, new(0.3f, 0.5f, 0.9f, 1f),
        [
            Ball(back, new(0f, 0.52f, 0.02f), new(0.82f, 1.0f, 0.74f)),
            Ball(White, new(0f, 0.46f, -0.15f), new(0.62f, 0.76f, 0.48f)),
            Ball(White, new(0f, 0.84f, -0.2f), new(0.5f, 0.3f, 0.3f)),
            .. DotEyes(0.13f, 0.87f, -0.33f, 0.08f),
            Cone(orange, new(0f, 0.77f, -0.4f), new(0.12f, 0.16f, 0.1f), new(90f, 0f, 0f)),
            Ball(Blush, new(0.2f, 0.76f, -0.3f), new(0.08f, 0.05f, 0.03f), mirror: true),
            Ball(back, new(0.43f, 0.5f, 0f), new(0.12f, 0.48f, 0.26f), mirror: true, euler: new(0f, 0f, 22f)),
            .. Feet(orange),
            Cone(back, new(0f, 1.04f, 0.02f), new(0.12f, 0.14f, 0.1f), new(-20f, 0f, 0f)),
        ]);
    }

    /// <summary>
    /// A quarter turn about x lays the snout's 0.12 length along z and leaves a 0.26 by 0.2 oval
    /// facing forwards. The ring behind gets the same turn to stand upright as a tail, where the
    /// dog's unturned ring lies flat as a collar.
    /// </summary>
    private static BodyDesign Pig()
    {
        Color pink = new(1f, 0.72f, 0.78f, 1f), deep = new(0.92f, 0.5f, 0.6f, 1f), light = new(1f, 0.84f, 0.88f, 1f);
        return new(T.Pig, pink,
        [
            .. Torso(pink, light), Head(pink),
            Tube(deep, new(0f, 0.79f, -0.36f), new(0.26f, 0.12f, 0.2f), new(90f, 0f, 0f)),
            Ball(new(0.55f, 0.22f, 0.3f, 1f), new(0.05f, 0.79f, -0.46f), new(0.05f, 0.07f, 0.03f), mirror: true),
            .. DotEyes(0.16f, 0.94f, -0.3f, 0.08f),
            Ball(Blush, new(0.26f, 0.78f, -0.26f), new(0.1f, 0.06f, 0.04f), mirror: true),
            Cone(pink, new(0.24f, 1.07f, -0.06f), new(0.2f, 0.22f, 0.1f), new(20f, 0f, -30f), mirror: true),
            .. FourLegs(deep), .. Arms(pink),
            Ring(deep, new(0f, 0.42f, 0.44f), new(0.14f, 0.14f, 0.14f), new(90f, 0f, 0f)),
        ]);
    }

    /// <summary>
    /// The yellow ball is held on one side only. FitToRest measures the absolute value of x, so its
    /// outer edge at 0.46 + 0.09 = 0.55 counts towards the width as if both sides reached that far.
    /// </summary>
    private static BodyDesign Bear()
    {
        Color fur = new(0.55f, 0.35f, 0.2f, 1f), tan = new(0.9f, 0.72f, 0.48f, 1f), dark = new(0.36f, 0.22f, 0.12f, 1f);
        return new(T.Bear, fur,
        [
            .. Torso(fur, tan, 0.84f), Head(fur, 0.78f),
            Ball(tan, new(0f, 0.76f, -0.31f), new(0.34f, 0.24f, 0.26f)), Ball(Ink, new(0f, 0.82f, -0.43f), new(0.12f, 0.08f, 0.06f)),
            .. DotEyes(0.17f, 0.94f, -0.31f, 0.08f),
            Ball(fur, new(0.28f, 1.1f, 0f), new(0.2f, 0.2f, 0.12f), mirror: true),
            Ball(tan, new(0.28f, 1.1f, -0.04f), new(0.11f, 0.11f, 0.05f), mirror: true),
            .. FourLegs(dark), .. Arms(fur),
            Ball(tan, new(0f, 0.3f, 0.44f), new(0.14f, 0.14f, 0.12f)),
            Ball(new(1f, 0.8f, 0.2f, 1f), new(0.46f, 0.26f, -0.14f), new(0.18f, 0.2f, 0.18f)),
        ]);
    }

    /// <summary>
    /// Overlapping balls make the fleece. The side puffs reach x = 0.49, past the main ball's 0.43,
    /// and the cap on the head tops out at 1.04 + 0.11 = 1.15, already the resting height, so the
    /// fit mostly widens. Size also sets smoothness: AddPart uses the finer mesh only above 0.3, so
    /// a puff of exactly 0.3 gets the coarser one.
    /// </summary>
    private static BodyDesign Sheep()
    {
        Color wool = new(0.97f, 0.96f, 0.92f, 1f), face = new(0.22f, 0.2f, 0.24f, 1f);
        return new(T.Sheep, wool,
        [
            Ball(wool, new(0f, 0.42f, 0.04f), new(0.86f, 0.7f, 0.8f)),
            Ball(wool, new(0.34f, 0.5f, 0.1f), new(0.3f, 0.3f, 0.3f), mirror: true),
            Ball(wool, new(0.3f, 0.24f, -0.08f), new(0.28f, 0.26f, 0.28f), mirror: true),
            Ball(wool, new(0.2f, 0.6f, 0.34f), new(0.3f, 0.3f, 0.3f), mirror: true),
            Ball(wool, new(0f, 0.34f, 0.42f), new(0.32f, 0.3f, 0.2f)),
            Ball(face, new(0f, 0.8f, -0.16f), new(0.48f, 0.54f, 0.46f)),
            Ball(wool, new(0f, 1.04f, -0.1f), new(0.46f, 0.22f, 0.4f)),
            Ball(wool, new(0.17f, 0.99f, -0.13f), new(0.2f, 0.2f, 0.2f), mirror: true),
            Ball(face, new(0.3f, 0.86f, -0.12f), new(0.22f, 0.08f, 0.1f), mirror: true, euler: new(0f, 0f, -20f)),
            .. BigEyes(0.11f, 0.84f, -0.38f, 0.12f),
            .. FourLegs(face),
        ]);
    }

    /// <summary>
    /// The mane takes the place of the usual head: its front is at z = −0.21, and the smaller face
    /// ball pushes through it to −0.37, leaving a rim 0.17 wide on each side. The mane's top at
    /// 0.86 + 0.42 = 1.28 sets the height, so the fit lowers the body by about 0.90. The tail tuft
    /// is placed at the tube's tilted end, as on the cheetah.
    /// </summary>
    private static BodyDesign Lion()
    {
        Color fur = new(0.96f, 0.74f, 0.32f, 1f), cream = new(1f, 0.93f, 0.76f, 1f), mane = new(0.78f, 0.38f, 0.12f, 1f);
        return new(T.Lion, mane,
        [
            .. Torso(fur, cream),
            Ball(mane, new(0f, 0.86f, 0.04f), new(0.96f, 0.84f, 0.5f)),
            Ball(mane, new(0.34f, 0.9f, 0.02f), new(0.3f, 0.34f, 0.3f), mirror: true),
            Ball(mane, new(0.26f, 1.06f, 0.04f), new(0.28f, 0.28f, 0.28f), mirror: true),
            Ball(mane, new(0.3f, 0.7f, 0.02f), new(0.28f, 0.28f, 0.28f), mirror: true),
            Ball(mane, new(0f, 1.12f, 0.04f), new(0.3f, 0.24f, 0.28f)),
            Ball(fur, new(0f, 0.84f, -0.12f), new(0.62f, 0.54f, 0.5f)),
            Ball(cream, new(0f, 0.76f, -0.34f), new(0.32f, 0.22f, 0.22f)), Ball(Ink, new(0f, 0.81f, -0.45f), new(0.09f, 0.06f, 0.05f)),
            .. DotEyes(0.14f, 0.92f, -0.35f, 0.08f),
            Ball(fur, new(0.22f, 1.06f, -0.12f), new(0.12f, 0.12f, 0.08f), mirror: true),
            .. FourLegs(fur), .. Arms(fur),
            Tube(fur, new(0f, 0.36f, 0.55f), new(0.08f, 0.5f, 0.08f), new(-60f, 0f, 0f)),
            Ball(mane, new(0f, 0.49f, 0.77f), new(0.16f, 0.16f, 0.16f)),
        ]);
    }
}
