namespace Glimmet.Engine.UI;

/// <summary>Whether outlined text is drawn in one pass; the window back end turns it off if its shader will not build.</summary>
internal static class UiTextOutline
{
    private static volatile bool s_onePass = true;

    public static bool OnePass
    {
        get => s_onePass;
        set => s_onePass = value;
    }
}
