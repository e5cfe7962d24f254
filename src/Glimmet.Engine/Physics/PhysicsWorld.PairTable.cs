using System.Reflection;
using Jitter2.Collision;

namespace Glimmet.Engine.Physics;

// Every step the engine walks its whole table of candidate pairs, and the table never holds fewer than
// 16,384 slots: on a level where the figure alone moves, walking the empty slots is a third of the step.
// The table starts small and is shrunk back once a burst of pairs (a smashed wall) has passed; the engine
// grows it again as it needs. The table is the engine's own and has no setting for this, so it is reached
// by name; when the engine's layout is not the expected one (another version), nothing is changed and
// steps cost what they did. Pairs are a set: the table's size changes no result.
public sealed partial class PhysicsWorld
{
    private const int SmallPairTable = 1024;

    private Action<int>? _resizePairTable;

    /// <summary>Slots in the engine's table of candidate pairs.</summary>
    internal int PairTableSlots => _engine.DynamicTree.HashSetInfo.TotalSize;

    private void InitPairTable()
    {
        try
        {
            object? table = typeof(DynamicTree)
                .GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)?
                .GetValue(_engine.DynamicTree);
            MethodInfo? resize = table?.GetType().GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
            if (table is null || resize is null || resize.ReturnType != typeof(void)) return;
            _resizePairTable = resize.CreateDelegate<Action<int>>(table);
            _resizePairTable(SmallPairTable);
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or TargetInvocationException)
        {
            _resizePairTable = null;
        }
    }

    private void ShrinkPairTable()
    {
        if (_resizePairTable is null) return;
        (int slots, int pairs) = _engine.DynamicTree.HashSetInfo;
        // a quarter full at most after the shrink, well short of where the engine grows it again
        if (slots > SmallPairTable && pairs * 4 <= SmallPairTable) _resizePairTable(SmallPairTable);
    }
}
