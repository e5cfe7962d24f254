using Glimmet.Engine.Animation;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Progression;

namespace Glimmet.Game.UI;

/// <summary>
/// One character's tile in the customize menu: its small turning model when owned, a dark silhouette on a
/// tinted face when locked, a frame when it is the one picked, the tint the random unlock's highlight
/// lights. The model is drawn into a picture of the tile's own size, only while the tile's page is seen.
/// </summary>
public class CustomizeCell : Behaviour
{
    /// <summary>Degrees a shown model turns per second.</summary>
    public const float TurnSpeed = 40f;
    // black at part strength: whatever the figure's colours, the shape reads as one dark shadow on the tile
    public static readonly Color SilhouetteColor = new(0f, 0f, 0f, 0.72f);

    public Image? cellImage;
    public Image? selectedFrame;
    public Node? lockedImage;
    public Sprite? lockedSprite;
    public Image? cellFill;
    public Color selectedFillColor = new(1f, 0.85f, 0.35f);
    public Color fillColor = new(0.78f, 0.74f, 0.9f);
    public int characterId;
    public Action<int, Character.Type> onSelectEvent = static (_, _) => { };
    public Action<bool, Character.Type> onClickEvent = static (_, _) => { };
    /// <summary>The picture the model is drawn into.</summary>
    public RawImage? target;
    public Character.Type characterType;
    public Node? winEffect;
    public Ease characterSelectedCurve = Ease.OutCubic;
    /// <summary>The model: a private copy of the character's figure, kept out of the game world.</summary>
    public Node? character;
    public Vector3 defaultCharacterRotation = new(0f, 25f, 0f);
    public bool selected, locked, selectedBySlotMachine, selectedLockedCell;
    public Renderer? _modelRenderer;

    private Bounds _bounds;
    private float _spin;
    private float _idle;
    private bool _pictureDirty = true;
    private Tweener<float>? _spinTween;

    private RectTransform? _targetRect;

    /// <summary>The rectangle of the model's picture.</summary>
    public RectTransform? TargetRect => _targetRect ??= target?.Node.GetComponent<RectTransform>();

    /// <summary>The picture the model is drawn into, at the size last asked for.</summary>
    public Texture? Picture { get; private set; }

    /// <summary>Bound to the tile's button.</summary>
    public void OnClick()
    {
        onClickEvent(locked, characterType);
        if (locked) return;
        if (selected) UIController.instance?.HideCustomizeMenu();
        else
        {
            onSelectEvent(characterId, characterType);
            RotateCharacter();
        }
        SoundSingleton.instance.playSound("CustomizeSelect");
    }

    /// <summary>Shows the frame, the locked face and the highlight as the flags say.</summary>
    public virtual void UpdateSprite()
    {
        selectedFrame?.Node.SetActive(selected || selectedLockedCell);
        lockedImage?.SetActive(locked);
        if (cellFill is not null) cellFill.Color = selectedBySlotMachine ? selectedFillColor : fillColor;
        if (target is not null) target.Color = locked ? SilhouetteColor : Color.White;
        _pictureDirty = true;
    }

    /// <summary>Builds (again) the model of this tile's character.</summary>
    public void AddJelly()
    {
        character = null;
        _modelRenderer = null;
        Node? template = GameResources.Instance?.GetCharacterTemplate(characterType);
        if (template is null) return;
        // the copy hangs under a holder of its own, never in the world: no physics, no behaviours, only drawn
        var holder = new Node("CellModel_" + characterType);
        Node model = World.Instantiate(template, holder);
        model.LocalPosition = Vector3.Zero;
        bool jelly = model.GetComponentInChildren<JellyScaler>(includeInactive: true) is not null;
        _bounds = Bounds.Empty;
        foreach (Renderer r in model.GetComponentsInChildren<Renderer>(includeInactive: false))
        {
            _modelRenderer ??= r;
            _bounds = _bounds.Encapsulate(r.WorldBounds);
            // a see-through jelly would read as a ghost on the tile
            if (jelly)
            {
                Color c = r.Material.Color;
                r.Material.Color = c.WithAlpha(1f);
            }
        }
        if (_bounds.IsEmpty) _bounds = Bounds.FromCenterSize(new Vector3(0f, 0.5f, 0f), Vector3.One);
        character = holder;
        _pictureDirty = true;
    }

    /// <summary>A full turn of the model over 2 s, shaped by <see cref="characterSelectedCurve"/>.</summary>
    public void RotateCharacter()
    {
        _spinTween?.Kill();
        _spin %= 360f;
        _spinTween = World.Tweens.To(() => _spin, v => _spin = v, _spin + 360f, 2f).SetEase(characterSelectedCurve).SetTarget(this);
    }

    public void PlayWinEffect()
    {
        if (winEffect is null) return;
        winEffect.SetActive(true);
        World.Tweens.Kill(winEffect);
        winEffect.LocalScale = new Vector3(0.4f);
        if (winEffect.GetComponent<Image>() is { } glow)
        {
            glow.Color = glow.Color.WithAlpha(0.9f);
            glow.TweenFade(0f, 0.7f).SetTarget(winEffect);
        }
        winEffect.TweenScale(1.6f, 0.7f).SetEase(Ease.OutCubic).OnComplete(() => winEffect.SetActive(false));
    }

    /// <summary>
    /// Draws the model into the tile's picture at <paramref name="pixels"/> square (the tile's size on
    /// screen). An owned model turns on, and is drawn again when <paramref name="due"/> (the menu spreads the
    /// tiles over frames) or while it spins; a silhouette is drawn only when it changed.
    /// </summary>
    public void DrawModel(int pixels, float dt, bool due)
    {
        if (character is null || target is null) return;
        if (Picture is null || Picture.Width != pixels)
        {
            Picture = Texture.RenderTarget(pixels, pixels, "Cell_" + characterType);
            target.Texture = Picture;
            _pictureDirty = true;
        }
        if (!locked) _idle = (_idle + TurnSpeed * dt) % 360f;
        bool spinning = _spinTween is { IsPlaying: true };
        if (!_pictureDirty && (locked || !(due || spinning))) return;
        float yaw = defaultCharacterRotation.Y + (locked ? 0f : _idle + _spin);
        Quaternion look = Quaternion.CreateFromYawPitchRoll(-yaw * MathF.PI / 180f, 10f * MathF.PI / 180f, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, look);
        Vector3 eye = _bounds.Center - forward * 20f;
        // wide enough for the figure at any angle of its turn
        Vector3 size = _bounds.Size;
        float half = MathF.Max(size.Y, MathF.Sqrt(size.X * size.X + size.Z * size.Z)) * 0.55f;
        World.Rendering.RenderInto(Picture, character, eye, look, 30f, Color.Clear, half);
        _pictureDirty = false;
    }
}

/// <summary>A legendary character's tile: its mission's progress under the model, a bright outline, a question mark while locked.</summary>
public sealed class LegendaryCustomizeCell : CustomizeCell
{
    public Image? progressFill;
    public Image? tileOutline;
    public Image? questionMark;

    public override void UpdateSprite()
    {
        base.UpdateSprite();
        questionMark?.Node.SetActive(locked);
    }

    /// <summary>The mission's progress on the bar and as a figure; the three owned from the start have no mission and no bar.</summary>
    public void UpdateCell()
    {
        Mission? mission = GameResources.Instance?.GetCharacter(characterType)?.mission;
        if (progressFill is null) return;
        Node bar = progressFill.Node.Parent ?? progressFill.Node;
        bar.SetActive(mission is not null && locked);
        if (mission is null) return;
        progressFill.FillAmount = Math.Clamp(mission.GetProgress(), 0f, 1f);
        if (bar.GetComponentInChildren<Text>(includeInactive: true) is { } figure) figure.Value = mission.GetProgressString();
    }
}
