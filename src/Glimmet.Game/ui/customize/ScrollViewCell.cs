using System.Collections.Immutable;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.UI;

/// <summary>One page of a pager: its index, what kind of characters it holds, its badge, and the cells that were locked when it was built.</summary>
public sealed class ScrollViewCell : Behaviour
{
    /// <summary>The badge title of each page by index (key, default); pages past the list have none.</summary>
    public static readonly ImmutableArray<(string Key, string Text)> BadgeTitles =
        [("jellies", "JELLIES"), ("animals", "ANIMALS"), ("animals", "ANIMALS"), ("heroes", "HEROES"), ("legendary", "LEGENDARY")];

    public int cell_index;
    public Var.CHARACTER_PAGE_TYPE pageType;
    public Image? badgeImage;
    public Text? badgeText;
    public readonly List<CustomizeCell> cells = [];
    public readonly List<Sprite?> badgeSprites = [];
    public readonly List<Color> badgeColors = [];

    protected override void OnStart()
    {
        if (badgeImage is not null && cell_index >= 0 && cell_index < badgeColors.Count) badgeImage.Color = badgeColors[cell_index];
        if (badgeImage is not null && cell_index >= 0 && cell_index < badgeSprites.Count && badgeSprites[cell_index] is { } sprite) badgeImage.Sprite = sprite;
        if (badgeText is not null && cell_index >= 0 && cell_index < BadgeTitles.Length)
        {
            (string key, string text) = BadgeTitles[cell_index];
            badgeText.Value = OlvexKitLocalizedUIText.SafeGetText(key, text);
        }
    }

    /// <summary>Whether a cell of this page is still locked; asked once a second while the menu is open, so no list.</summary>
    public bool HasLockedCells()
    {
        foreach (CustomizeCell cell in cells) if (cell.locked) return true;
        return false;
    }

    /// <summary>The cells of this page that are still locked, in page order (a new list).</summary>
    public List<CustomizeCell> GetLockedCells()
    {
        var locked = new List<CustomizeCell>(cells.Count);
        foreach (CustomizeCell cell in cells) if (cell.locked) locked.Add(cell);
        return locked;
    }
}
