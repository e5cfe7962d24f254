namespace Glimmet.Game.Level;

/// <summary>Authoring aid: fills its node with a row of copies of <see cref="cube"/>.</summary>
public sealed class CubeFormer : Behaviour
{
    /// <summary>The cube template the rows are made of.</summary>
    public Node? cube;

    /// <summary>Replaces every child with <paramref name="cubes"/> cubes of <paramref name="scale"/>, stepping along <paramref name="direction"/>.</summary>
    public void CreateLineOfCubes(int cubes, Vector3 direction, Vector3 scale)
    {
        foreach (Node child in Node.Children.ToArray())
        {
            child.SetParent(null);
            World.Destroy(child);
        }
        if (cube is null)
        {
            Log.Warning($"[CubeFormer] '{Node.Name}' has no cube template");
            return;
        }
        for (int i = 0; i < cubes; i++)
        {
            Node copy = World.Instantiate(cube, Node);
            copy.LocalScale = scale;
            copy.LocalPosition = new Vector3(direction.X * scale.X * i, direction.Y * scale.Y * i, direction.Z * scale.Z * i);
        }
    }
}

/// <summary>
/// Authoring aid: builds wall parts from cubes. <see cref="CreateForm"/> adds a row of <see cref="count"/>
/// cubes; <see cref="Replace"/> turns each listed box into a row of cubes along its longest side.
/// </summary>
public sealed class CubeGenerator : Behaviour
{
    public const string FormPath = "Prefabs/Form";

    public Vector3 cubeScale = new(0.25f, 0.25f, 0.25f);
    public Vector3 direction = Vector3.UnitY;
    public int count = 10;
    public List<Node> replacements = [];

    public void CreateForm()
    {
        if (NewForm(Node) is CubeFormer former) former.CreateLineOfCubes(count, direction, cubeScale);
    }

    public void Replace()
    {
        if (replacements.Count == 0)
        {
            Log.Info("Replacement is missing!");
            return;
        }
        foreach (Node box in replacements)
        {
            if (box is not { IsAlive: true }) continue;
            Vector3 s = box.LocalScale;
            float edge = MathF.Min(s.X, MathF.Min(s.Y, s.Z));
            float longest = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            if (!(edge > 0f)) continue;
            Vector3 axis = longest == s.X ? Vector3.UnitX : longest == s.Y ? Vector3.UnitY : Vector3.UnitZ;
            int cubes = MathX.RoundToInt(longest / edge);
            if (NewForm(box.Parent) is not CubeFormer former) continue;
            // the row starts half a cube inside one end of the box
            former.Node.LocalPosition = box.LocalPosition - axis * (longest * 0.5f - edge * 0.5f);
            former.Node.LocalRotation = box.LocalRotation;
            former.CreateLineOfCubes(cubes, axis, new Vector3(edge));
        }
        replacements.Clear();
    }

    private CubeFormer? NewForm(Node? parent)
    {
        Node? template = World.Resources.LoadTemplate(FormPath);
        if (template is null)
        {
            Log.Error("[CubeGenerator] Missing form template " + FormPath);
            return null;
        }
        return World.Instantiate(template, parent).GetComponent<CubeFormer>();
    }
}
