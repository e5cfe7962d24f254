using Glimmet.Engine.Animation;
using Glimmet.Engine.Rendering;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// The body of an animal or hero: an invisible child "ColliderScaler" carries the collider and takes the
/// exact shape the player asks for, while the visible mesh is deformed by two blend shapes (0: tall and
/// thin, 1: short and wide), or, when <see cref="_object"/> is set, that node is scaled instead. The height
/// limits are the template's own.
/// </summary>
public class MeshScaler : CharacterScaler
{
    public const string ColliderScalerName = "ColliderScaler";
    public const int TallShape = 0;
    public const int WideShape = 1;

    /// <summary>The character's colour for wall glows and the shape preview.</summary>
    public Color glowColor = Color.White;
    /// <summary>A node scaled directly instead of the blend shapes; may be absent.</summary>
    public Node? _object;

    private BlendShapeMeshRenderer? _modelRenderer;
    private Node? _collider;
    private Sequence? _fakeWobble;

    /// <summary>The rigged mesh's renderer; null for a body scaled through <see cref="_object"/> only.</summary>
    public BlendShapeMeshRenderer? ModelRenderer => _modelRenderer;
    /// <summary>The child carrying the body's collider and shape.</summary>
    public Node? ColliderNode => _collider;

    protected override void OnCreate()
    {
        _modelRenderer = Node.GetComponentInChildren<BlendShapeMeshRenderer>(includeInactive: true);
        _collider = Node.FindDeep(ColliderScalerName);
        if (_collider is null) Log.Error($"[MeshScaler] '{Node.Name}' has no \"{ColliderScalerName}\" child; its shape is not reported");
        if (_modelRenderer is null && _object is null) Log.Warning($"[MeshScaler] '{Node.Name}' has neither a blend-shape mesh nor an object to scale");
    }

    public override void UpdateSize(float size, float delta)
    {
        if (_collider is not null)
            _collider.LocalScale = new Vector3(yMin + yMax - size, size, _collider.LocalScale.Z);
        if (_object is not null)
        {
            _object.LocalScale = new Vector3(yMax - size + yMin, size, 1f);
            return;
        }
        if (_modelRenderer is null) return;
        (float tall, float wide) = ShapeRule.BlendWeights(size, yMin, yMax);
        _modelRenderer.SetBlendShapeWeight(TallShape, tall);
        _modelRenderer.SetBlendShapeWeight(WideShape, wide);
    }

    /// <summary>Turns the body round to run (it faces the viewer in the menus).</summary>
    public override Sequence StartRunning(bool faster)
    {
        Sequence seq = World.Tweens.Sequence().SetTarget(this);
        if (!faster) seq.AppendInterval(0.15f);
        seq.Append(Node.TweenLocalRotate(new Vector3(0f, -180f, 0f), faster ? 0.25f : 0.5f).SetEase(Ease.OutBack));
        return seq;
    }

    public override Vector3 GetWorldScale() => _collider?.LocalScale ?? Node.LocalScale;

    public override Color GetBodyColor() => glowColor;

    /// <summary>The idle breathing of a shown animal or hero, for ever.</summary>
    public void animateFakeWooble()
    {
        _fakeWobble?.Kill();
        _fakeWobble = World.Tweens.Sequence()
            .Append(Node.TweenScale(new Vector3(1.015f, 0.985f, 1.015f), 0.3f).SetEase(Ease.Linear))
            .Append(Node.TweenScale(Vector3.One, 0.3f).SetEase(Ease.Linear))
            .SetEase(Ease.InOutSine)
            .SetLoops(-1)
            .SetTarget(Node);
    }

    /// <summary>Stops the idle breathing, leaving the body at its resting scale.</summary>
    public void StopFakeWooble()
    {
        if (_fakeWobble is null) return;
        _fakeWobble.Kill();
        _fakeWobble = null;
        Node.LocalScale = Vector3.One;
    }
}
