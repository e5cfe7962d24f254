/*
 * Clones the template once per page and recolours the clones so that one dot is lit. Init fills
 * the list that ActivateDot walks, so a page change before Init has no effect. Page events are
 * heard only while the component is active.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;

namespace Glimmet.Game.UI;

/// <summary>The row of page dots under a pager: the dot of the page on screen is lit.</summary>
public sealed class CharacterDots : Behaviour
{
    public Color active = new(1f, 0.42f, 0.55f);
    public Color inactive = new(0.16f, 0.12f, 0.3f, 0.25f);
    /// <summary>The dot template (kept inactive under the row).</summary>
    public Node? dot;
    public ScrollView? scroll;
    public readonly List<Image> children = [];
    public float spacing = 56f;

    private Action<ScrollViewCell, bool>? _onPage;

    public void Init(int pageCount)
    {
        foreach (Image old in children) old.Node.Destroy();
        children.Clear();
        if (dot is null) return;
        for (int i = 0; i < pageCount; i++)
        {
            Node copy = World.Instantiate(dot, Node);
            copy.Name = "Dot" + UiKit.Number(i);
            copy.SetActive(true);
            // Centres the row on x = 0: with spacing 56, three pages sit at -56, 0 and 56, four at
            // -84, -28, 28 and 84.
            copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2((i - (pageCount - 1) * 0.5f) * spacing, 0f);
            if (copy.GetComponent<Image>() is { } image) children.Add(image);
        }
        ActivateDot(0, false);
    }

    public void ActivateDot(int index, bool animate)
    {
        for (int i = 0; i < children.Count; i++)
        {
            Image image = children[i];
            // Stop a running punch first, or it would overwrite the scale reset below.
            World.Tweens.Kill(image.Node);
            image.Color = i == index ? active : inactive;
            image.Node.LocalScale = Vector3.One;
        }
        if (animate && index >= 0 && index < children.Count)
            children[index].Node.TweenPunchScale(new Vector3(0.35f), 0.25f, 4);
    }

    protected override void OnActivate()
    {
        // Created once and kept, so OnDeactivate removes the same delegate that was added.
        _onPage ??= (page, instantly) => ActivateDot(page.cell_index, !instantly);
        ScrollView.DidScrollToPage.Add(_onPage);
    }

    protected override void OnDeactivate()
    {
        if (_onPage is not null) ScrollView.DidScrollToPage.Remove(_onPage);
    }
}
