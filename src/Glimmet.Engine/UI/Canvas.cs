using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>
/// The root of a screen layout: a 1080×1920 canvas (units, y up, origin at the lower left) fitted into the
/// viewport. Canvases draw in ascending <see cref="SortOrder"/> (ties: the order they became active), so a
/// higher order is on top and gets the pointer first. A canvas below another canvas is a plain element of it.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    internal RectTransform? Rect { get; private set; }
    internal bool IsRootCanvas { get; private set; }
    internal long ActivationSequence { get; set; }

    /// <summary>Drawing and hit-testing order among canvases; higher is in front.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set { if (_sortOrder == value) return; _sortOrder = value; NodeOrNull?.World?.Ui.MarkCanvasOrderDirty(); }
    }

    /// <summary>The canvas's own rectangle (always the full reference size).</summary>
    public RectTransform RectTransform => Rect ?? RectTransform.Of(Node);

    protected internal override void OnComponentCreated()
    {
        Rect = RectTransform.Of(Node);
        Rect.Canvas = this;
    }

    protected internal override void OnComponentActivated()
    {
        IsRootCanvas = Node.Parent?.GetComponentInParent<Canvas>() is null;
        Rect?.Invalidate();
        if (IsRootCanvas) World.Ui.Register(this);
    }

    protected internal override void OnComponentDeactivated()
    {
        NodeOrNull?.World?.Ui.Unregister(this);
        IsRootCanvas = false;
    }

    protected internal override void ResetRuntimeState()
    {
        Rect = null;
        IsRootCanvas = false;
        ActivationSequence = 0;
    }

    /// <summary>A new canvas root node with the given sort order; live in <paramref name="world"/>, or a template when null.</summary>
    public static Canvas Create(string name, int sortOrder = 0, World? world = null)
    {
        Node node = world is null ? new Node(name) : world.CreateNode(name);
        RectTransform.Of(node);
        var canvas = node.AddComponent(new Canvas());
        canvas.SortOrder = sortOrder;
        return canvas;
    }
}
