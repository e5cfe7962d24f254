namespace Glimmet.Game.PlayerControl;

/// <summary>
/// On the main camera: switches between the menu and the gameplay placement and widens or narrows the
/// field of view with perfect passes and power mode.
/// </summary>
public sealed class CameraGameplay : Behaviour
{
    public Node? transform_on_menu;
    public Node? transform_on_gameplay;

    public void setMenuState() { }
    public void setStateGameplay(bool animated, float playerSpeed) { }
    public void setStateGameOver(bool animated) { }
}
