namespace Glimmet.Game.Level;

/// <summary>Decorates a Gem Rush level: every piece gets a copy of <see cref="column"/> at the template's own local placement.</summary>
public sealed class ColumnPlacer : Behaviour
{
    public Node? column;

    public void AddColumns(IReadOnlyList<Obstacle> pieces)
    {
        if (column is null) return;
        foreach (Obstacle piece in pieces) World.Instantiate(column, piece.Node);
    }
}
