namespace Glimmet.Game.Publisher;

/// <summary>Whether the kit may limit how often an analytics report is sent.</summary>
public enum OlkEventLimit
{
    Disabled = 0,
    Enabled = 1,
}
