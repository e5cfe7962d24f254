namespace Glimmet.Game.UI.Widgets;

/// <summary>Keeps its element only on the platform it is for: with <see cref="android"/> set, only on Android; unset, everywhere else.</summary>
public sealed class ActivateByPlatform : Behaviour
{
    public bool android;

    protected override void OnStart()
    {
        if (Core.Var.IsAndroid() != android) Node.SetActive(false);
    }
}
