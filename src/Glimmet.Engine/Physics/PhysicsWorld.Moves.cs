using Glimmet.Engine.Core;
using Jitter2.LinearMath;

namespace Glimmet.Engine.Physics;

// What moved in a step: bodies placed by their nodes or driven, shapes changed, re-made or moved to another
// layer, and awake dynamic bodies. Trigger detection looks at these instead of at every collider.
public sealed partial class PhysicsWorld
{
    // Past this many moved shapes a step looks every trigger up: comparing boxes would cost more.
    private const int MovedBoxLimit = 64;

    private readonly List<PhysicsBody> _stampedBodies = [];
    private readonly List<Collider> _stampedColliders = [];
    private readonly List<JBoundingBox> _movedBoxes = [];
    // the last step for which a stamp did not fit in its list
    private int _overflowedStep = -1;
    private int _triggerLayerVersion;

    private void Stamp(PhysicsBody body)
    {
        body.MovedStep = _stepCount;
        if (_stampedBodies.Count < MovedBoxLimit) _stampedBodies.Add(body);
        else _overflowedStep = Math.Max(_overflowedStep, _stepCount);
    }

    // step: this step, or the next one for a change made between steps that counts from the next
    private void Stamp(Collider c, int step)
    {
        c.MovedStep = step;
        if (_stampedColliders.Count < MovedBoxLimit) _stampedColliders.Add(c);
        else _overflowedStep = Math.Max(_overflowedStep, step);
    }

    // The boxes of every shape that moved this step; false when they are too many (or the layer matrix
    // changed) and every trigger must be looked up.
    private bool CollectMovedBoxes()
    {
        _movedBoxes.Clear();
        bool usable = _overflowedStep < _stepCount && _triggerLayerVersion == Layers.Version;
        _triggerLayerVersion = Layers.Version;
        int step = _stepCount;
        for (int i = 0; usable && i < _stampedBodies.Count; i++)
        {
            PhysicsBody body = _stampedBodies[i];
            if (body.MovedStep == step) usable = AddBoxes(body);
        }
        for (int i = 0; usable && i < _stampedColliders.Count; i++)
        {
            Collider c = _stampedColliders[i];
            if (c.MovedStep == step && c.Shape is { } shape) usable = AddBox(shape.WorldBoundingBox);
        }
        var dynamic = _dynamic;
        for (int i = 0; usable && i < dynamic.Count; i++)
            if (dynamic[i].Engine.IsActive) usable = AddBoxes(dynamic[i]);
        // stamps made after this point (by handlers, between steps) count for the next step
        _stampedBodies.Clear();
        for (int i = _stampedColliders.Count - 1; i >= 0; i--)
            if (_stampedColliders[i].MovedStep <= step) _stampedColliders.RemoveAt(i);
        return usable;
    }

    private bool AddBoxes(PhysicsBody body)
    {
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Shape is { } shape && !AddBox(shape.WorldBoundingBox)) return false;
        return true;
    }

    private bool AddBox(in JBoundingBox box)
    {
        if (_movedBoxes.Count >= MovedBoxLimit) return false;
        _movedBoxes.Add(box);
        return true;
    }

    private bool TouchesMoved(in JBoundingBox box)
    {
        var boxes = _movedBoxes;
        for (int i = 0; i < boxes.Count; i++)
            if (!JBoundingBox.Disjoint(boxes[i], box)) return true;
        return false;
    }
}
