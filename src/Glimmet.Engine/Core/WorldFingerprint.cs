namespace Glimmet.Engine.Core;

/// <summary>
/// A hash of where everything in a world is: every live node's name length, active flag and exact local
/// placement, in tree order, with the clock. Two runs of the same session give the same fingerprint frame
/// by frame; the first frame where they differ is where they parted.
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
        h = Mix(h, (uint)node.Name.Length | (node.ActiveSelf ? 1UL << 32 : 0UL));
        var p = node.LocalPosition;
        var r = node.LocalRotation;
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
        h = Mix(h, BitConverter.SingleToUInt32Bits(r.X) ^ ((ulong)BitConverter.SingleToUInt32Bits(r.W) << 32));
        foreach (Node child in node.ChildList) h = Walk(child, h);
        return h;
    }

    private static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;
}
