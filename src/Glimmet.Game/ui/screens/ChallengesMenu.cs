namespace Glimmet.Game.UI.Screens;

/// <summary>The coming-soon pop-up for challenges, reached from the main menu.</summary>
public sealed class ChallengesMenu : ComingSoonMenu
{
    public static ChallengesMenu Build(Node root, UIController ui) =>
        Build<ChallengesMenu>(root, ui, "ChallengesMenu", "challenges", "CHALLENGES", "challenges_line", "DAILY CHALLENGES WITH GEM PRIZES ARE ON THEIR WAY", UiKit.Gold);
}
