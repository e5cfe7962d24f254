namespace Glimmet.Game.UI.Widgets;

/// <summary>One star of the rating row: its value and its lit and unlit looks.</summary>
public sealed class StarScript : Behaviour
{
    /// <summary>The star's value, 1 to 5 in display order.</summary>
    public int index;
    public Node? activeState, inactiveState;

    /// <summary>Hides both looks, then shows the one for <paramref name="active"/>.</summary>
    public void refreshState(bool active)
    {
        activeState?.SetActive(false);
        inactiveState?.SetActive(false);
        (active ? activeState : inactiveState)?.SetActive(true);
    }
}
