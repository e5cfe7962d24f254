namespace Glimmet.Engine.Core;

/// <summary>
/// A hash of where the game's solid things are: every live node with a collider or a body (the track,
/// walls, figure, target, gems), its active flag and exact local placement and scale, in tree order, with
/// the clock. Two runs of the same session give the same fingerprint frame by frame; the first frame where
/// they differ is where they parted. What only shows (screen UI laid out as a window draws it, trails
/// placed from drawn meshes) is left out: a window and a headless run may place it differently while the
/// game itself goes the same way.
/// </summary>
public static class WorldFingerprint
{
    public static ulong Of(World world)
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, (ulong)world.Time.FrameCount);
        h = Mix(h, BitConverter.SingleToUInt32Bits(world.Time.Time));
        foreach (Node root in world.Roots) h = Walk(root, h);
        return h;
    }

    private static ulong Walk(Node node, ulong h)
    {
        if (IsSolid(node))
        {
            h = Mix(h, (uint)node.Name.Length | (node.ActiveSelf ? 1UL << 32 : 0UL));
            var p = node.LocalPosition;
            var r = node.LocalRotation;
            var s = node.LocalScale;
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
            h = Mix(h, BitConverter.SingleToUInt32Bits(r.X) ^ ((ulong)BitConverter.SingleToUInt32Bits(r.W) << 32));
            h = Mix(h, BitConverter.SingleToUInt32Bits(s.Y) ^ ((ulong)BitConverter.SingleToUInt32Bits(s.X) << 32));
        }
        foreach (Node child in node.ChildList) h = Walk(child, h);
        return h;
    }

    private static bool IsSolid(Node node)
    {
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Physics.Collider or Physics.Rigidbody) return true;
        return false;
    }

    private static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;
}
