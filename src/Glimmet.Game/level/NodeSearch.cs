namespace Glimmet.Game.Level;

/// <summary>
/// Searches of a piece's subtree that do not depend on the engine having activated it yet: a piece's
/// creation step runs before its children are activated, so "active" here means active by the nodes'
/// own flags.
/// </summary>
internal static class NodeSearch
{
    /// <summary>Components of type <typeparamref name="T"/> in <paramref name="root"/> and below, depth first, skipping inactive branches unless asked.</summary>
    public static void Collect<T>(Node root, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !root.ActiveSelf) return;
        root.GetComponents(results);
        foreach (Node child in root.Children) Collect(child, results, includeInactive);
    }

    public static List<T> Collect<T>(Node root, bool includeInactive) where T : class
    {
        var results = new List<T>();
        Collect(root, results, includeInactive);
        return results;
    }

    /// <summary>The first component of type <typeparamref name="T"/> depth first, inactive branches included.</summary>
    public static T? First<T>(Node root) where T : class => root.GetComponentInChildren<T>(includeInactive: true);
}
