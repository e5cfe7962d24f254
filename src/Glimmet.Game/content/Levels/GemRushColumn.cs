using Glimmet.Engine.Rendering;
using Glimmet.Engine.Scenes;
using Glimmet.Game.Content.Obstacles;

namespace Glimmet.Game.Content.Levels;

/// <summary>
/// The decoration a Gem Rush level puts on every piece: a pair of slim crystal pillars beside the track,
/// each crowned by a slowly turning gem, so a Gem Rush level reads as a treasure hall at a glance. Drawn
/// only; the pillars stand clear of the track and have no colliders.
/// </summary>
public static class GemRushColumn
{
    public const string Path = "Prefabs/GemRushColumn";

    private const float PillarHeight = 2.8f;
    private const float Side = PieceGeometry.TrackWidth * 0.5f + 0.75f;
    private static readonly Color Crystal = new(0.78f, 0.66f, 1f);
    private static readonly Color Plinth = new(0.42f, 0.3f, 0.78f);

    public static void Register(ResourceStore store) => store.RegisterTemplate(Path, Build);

    private static Node Build()
    {
        var columns = new Node("GemRushColumns");
        var crystal = new Material(Shader.Lit, "GemRushCrystal") { Color = Crystal };
        var plinth = new Material(Shader.Lit, "GemRushPlinth") { Color = Plinth };
        foreach (float x in (ReadOnlySpan<float>)[-Side, Side])
        {
            Node pillar = PieceBuilder.Child(columns, "Pillar", new Vector3(x, 0f, 0f), Vector3.One, 0);
            PieceBuilder.AddBox(PieceBuilder.Child(pillar, "Plinth", new Vector3(0f, 0.15f, 0f), new Vector3(0.7f, 0.3f, 0.7f), 0), plinth);
            PieceBuilder.AddBox(PieceBuilder.Child(pillar, "Shaft", new Vector3(0f, 0.3f + PillarHeight * 0.5f, 0f), new Vector3(0.36f, PillarHeight, 0.36f), 0), crystal);
            PieceBuilder.AddBox(PieceBuilder.Child(pillar, "Cap", new Vector3(0f, 0.35f + PillarHeight, 0f), new Vector3(0.56f, 0.12f, 0.56f), 0), plinth);
            Node gem = PieceBuilder.Child(pillar, "Gem", new Vector3(0f, 0.75f + PillarHeight, 0f), new Vector3(1.4f), 0);
            gem.AddComponent(new MeshRenderer { Mesh = PieceLook.Gem, SharedMaterial = PieceLook.RubyMaterial });
            gem.AddComponent<Level.RubyRotation>();
        }
        return columns;
    }
}
