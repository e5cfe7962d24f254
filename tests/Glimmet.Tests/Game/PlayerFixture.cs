using System.Numerics;
using Glimmet.Engine.Audio;
using Glimmet.Engine.Core;
using Glimmet.Game.Audio;
using Glimmet.Game.Content.Sounds;
using Glimmet.Engine.Physics;
using Glimmet.Game.Content.Player;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Progression;
using Glimmet.Game.Publisher;

namespace Glimmet.Tests.Game;

/// <summary>
/// A headless world with the figure's content registered, a fresh kit with the given game settings, a
/// fresh event hub, and helpers to build a figure, a track root and pieces with holes.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public PlayerFixture(string settingsJson = "{}", int level = 3, Character.Type character = Character.Type.RedGuy)
    {
        T = new TestWorld();
        Kit = GameRuntime.Of(World).Kit;
        // Level numbers in the tests are never Gem Rush levels unless a test says so.
        string settings = settingsJson == "{}" ? """{"gem_rush_level_first": 1000}""" : settingsJson;
        Kit.ReceiveRemoteConfig(OlvexKitGameConfig.FromGameSettings(settings));
        LevelFixture.Reset(T, settings);
        PlayerContent.Register(World.Resources);
        PlayerLayers.Ensure(World);
        SoundContent.Register(World.Resources);
        SoundContent.BuildSoundPlayer(World);
        Var.SetLevel(level);
        Var.SetSelectedCharacter(character);
        Paths = World.CreateNode("Paths");
    }

    public TestWorld T { get; }
    public World World => T.World;
    public LocalOlvexKit Kit { get; }
    public Node Paths { get; }

    public int Layer(string name) => World.Physics.Layers.NameToLayer(name);

    /// <summary>A figure from the "Player" template at <paramref name="position"/>, given the track root, its default shape and a heading.</summary>
    public Player Figure(Vector3? position = null, Rotation heading = Rotation.None, string template = PlayerContent.PlayerTemplate)
    {
        Node node = World.Instantiate(World.Resources.LoadTemplate(template)!);
        node.Position = position ?? new Vector3(0f, 0.1f, 0f);
        Player player = node.GetComponent<Player>()!;
        player.Set(Paths);
        player.SetDefaultScale();
        player.SetRotation(heading);
        return player;
    }

    /// <summary>A long static floor along +z on the "Default" layer.</summary>
    public Node Floor(float length = 200f)
    {
        Node floor = World.CreateNode("Floor");
        floor.AddComponent<Floor>();
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 1f, length);
        floor.Position = new Vector3(0f, -0.5f, length * 0.5f - 5f);
        return floor;
    }

    /// <summary>
    /// A piece under the track root at <paramref name="z"/> with one pass trigger per hole box (x: width,
    /// y: height), each with a wall part to glow around it.
    /// </summary>
    public (Obstacle piece, ObstaclePassEffect[] holes) Piece(float z, params Vector2[] holes)
    {
        int n = 0;
        Node template = LevelFixture.Piece("wall", 6f, (piece, _) =>
        {
            foreach (Vector2 hole in holes)
            {
                var trigger = new Node("Pass" + n) { LocalPosition = new Vector3(0f, 1f, 1f + n), Layer = Layer(Player.PassTriggerLayer) };
                trigger.SetParent(piece, keepWorld: false);
                var box = trigger.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(hole.X, hole.Y, 0.2f);
                var effect = trigger.AddComponent<ObstaclePassEffect>();
                var wall = new Node("Wall" + n) { LocalPosition = new Vector3(2.5f, 1f, 1f + n), Layer = Layer(Player.LoseColliderLayer) };
                wall.SetParent(piece, keepWorld: false);
                wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
                effect.objectsToGlow = [wall];
                n++;
            }
        });
        Node node = World.Instantiate(template, Paths);
        node.Position = new Vector3(0f, 0f, z);
        return (node.GetComponent<Obstacle>()!, node.GetComponentsInChildren<ObstaclePassEffect>());
    }

    /// <summary>The clip starts the world's audio has played so far (what reached the sound device), in order.</summary>
    public List<AudioEvent> Played() => [.. T.Audio.Starts];

    /// <summary>The starts of <paramref name="name"/> so far.</summary>
    public List<AudioEvent> Played(string name) => [.. T.Audio.StartsOf(name)];

    /// <summary>The scene's sound player.</summary>
    public SoundSingleton Sound => SoundSingleton.instance;

    public void Dispose()
    {
        T.Dispose();
    }
}
