/*
 * Registers the token pickup and the burst it leaves, both built in code. The token's root carries
 * the trigger and the Token component, while the coin is a child, so it can spin without turning
 * the trigger. Two beam emitters start inactive and are handed to the component together with the
 * coin and the burst template.
 */
using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Scenes;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;

namespace Glimmet.Game.Content.Tokens;

/// <summary>The token pickup "Prefabs/Token": a spinning gold coin with a star, light beams and a burst.</summary>
public static class TokenContent
{
    public const string BurstPath = "Particles/TokenBurst";

    private static readonly Color Gold = new(1f, 0.78f, 0.18f);
    private static readonly Color GoldDeep = new(0.93f, 0.55f, 0.08f);
    private static readonly Color Star = new(1f, 0.97f, 0.75f);

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(BurstPath, BuildBurst);
        // The builder keeps the store because it loads the burst template while it runs, so
        // BurstPath must be registered by the time a token is first built.
        store.RegisterTemplate(LevelPaths.Token, () => Build(store));
    }

    private static Node Build(ResourceStore store)
    {
        var root = new Node("Token") { Tag = Token.TokenTag };
        // The box stands on the root's origin: 0 to 1.8 in height, 0.7 to either side and 0.3 to
        // the front and back. The coin, centred at 0.95 with its rim reaching 0.55, fits inside
        // that height.
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(1.4f, 1.8f, 0.6f) });

        var spinner = new Node("Coin");
        spinner.SetParent(root, keepWorld: false);
        spinner.LocalPosition = new Vector3(0f, 0.95f, 0f);
        var coin = spinner.AddComponent<MeshRenderer>();
        coin.Mesh = CoinMesh();
        // Gold and star colours are stored in the mesh's vertices, so the material tint stays
        // white to leave them unchanged.
        coin.SharedMaterial = new Material(Shader.Lit, "TokenGold") { Color = Color.White };

        Node small = Beams("SmallBeams", root, 10f, 0.9f, 0.18f);
        Node big = Beams("BigBeams", root, 22f, 1.6f, 0.32f);
        small.SetActive(false);
        big.SetActive(false);

        root.AddComponent(new Token
        {
            spinner = spinner,
            smallBeams = small,
            bigBeams = big,
            particleOnDestroy = store.LoadTemplate(BurstPath),
        });
        return root;
    }

    // A thick gold disc facing the track, a rim, and a raised star on both faces.
    private static Mesh CoinMesh()
    {
        var b = new MeshBuilder();
        // A quarter turn about X carries the Y axis onto Z, which stands the flat disc upright
        // with its faces along the track.
        Quaternion faceTrack = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        b.Transform = Matrix4x4.CreateFromQuaternion(faceTrack);
        b.Color = Gold;
        Primitives.AddCylinder(b, 0.5f, 0.5f, 0.14f, 36);
        b.Color = GoldDeep;
        Primitives.AddTorus(b, 0.5f, 0.05f, 36, 10);
        b.Color = Star;
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 5; i++)
            {
                float angle = i * MathF.Tau / 5f;
                // Matrices apply from left to right: size the box, push it out to one face, turn
                // it about the disc's axis, then stand it upright with the disc. Setting Transform
                // replaces the earlier one, so the upright turn has to be repeated here. An arm
                // runs from -0.02 to 0.28 along its length, so the five overlap at the centre, and
                // from 0.055 to 0.105 in depth. Successive arms are 72 degrees apart.
                Matrix4x4 arm = Matrix4x4.CreateScale(0.09f, 0.05f, 0.3f)
                    * Matrix4x4.CreateTranslation(0f, side * 0.08f, 0.13f)
                    * Matrix4x4.CreateRotationY(angle)
                    * Matrix4x4.CreateFromQuaternion(faceTrack);
                b.Transform = arm;
                Primitives.AddBox(b, Vector3.One);
            }
        }
        return b.ToMesh("TokenCoin");
    }

    // Slow streaks of light rising from the coin: the token reads from far down the track.
    private static Node Beams(string name, Node parent, float rate, float height, float width)
    {
        var node = new Node(name);
        node.SetParent(parent, keepWorld: false);
        node.LocalPosition = new Vector3(0f, 0.2f, 0f);
        ParticleSystem ps = ParticleLooks.Soft(node, Shader.ParticlesAdditive);
        ps.Looping = true;
        ps.RateOverTime = rate;
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 0.55f;
        // Speed scales with height while lifetime does not, so height sets how far streaks rise.
        // At 0.9 the speed is 0.72 to 1.17, which over 0.8 to 1.3 seconds gives about 0.6 to 1.5
        // units.
        ps.StartSpeed = new ParticleRange(height * 0.8f, height * 1.3f);
        ps.StartLifetime = new ParticleRange(0.8f, 1.3f);
        ps.StartSize = new ParticleRange(width * 0.7f, width);
        ps.StartColor = new ParticleColorRange(new Color(1f, 0.9f, 0.45f, 0.8f), new Color(1f, 0.75f, 0.3f, 0.6f));
        ps.ColorOverLifetime = Gradient.Between(new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0f));
        // Local space keeps streaks already in the air attached to the token when it moves.
        ps.SimulationSpace = ParticleSpace.Local;
        return node;
    }

    private static Node BuildBurst()
    {
        var node = new Node("TokenBurst");
        // This burst starts by itself when it appears, so whoever spawns it has no play call to
        // make.
        ParticleSystem ps = ParticleLooks.Burst(node, Shader.ParticlesAdditive, 36, 1.2f, playOnAwake: true);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.3f;
        ps.StartSpeed = new ParticleRange(2.5f, 5.5f);
        ps.StartLifetime = new ParticleRange(0.5f, 0.9f);
        ps.StartSize = new ParticleRange(0.15f, 0.35f);
        ps.StartColor = new ParticleColorRange(Gold, Star);
        ps.GravityModifier = 0.4f;
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        return node;
    }
}
