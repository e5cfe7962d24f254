using System.Globalization;
using Glimmet.Engine.UI;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.UI;

/// <summary>
/// The customize menu's mission panel text: what a mission character asks of the player ("CATCH 100
/// TARGETS"), or nothing for a character without a mission. It finds its label among its children.
/// </summary>
public sealed class MissionInfoWrapper : Behaviour
{
    private Text? _text;

    protected override void OnCreate() => _text = Node.GetComponentInChildren<Text>(includeInactive: true);

    public void UpdateText(Character.Type type)
    {
        if (_text is null) return;
        Mission? mission = GameResources.Instance?.GetCharacter(type)?.mission;
        _text.Value = mission is null ? "" : GetMissionDescription(mission);
    }

    /// <summary>The localized description of <paramref name="mission"/> with its requirement filled in.</summary>
    public static string GetMissionDescription(Mission mission)
    {
        (string key, string text) = mission.GetId() switch
        {
            MissionId.CompleteLevels => ("reach_number_level", "REACH {0} LEVEL"),
            MissionId.UnlockCharacters => ("unlock_number_characters", "UNLOCK {0} CHARACTERS"),
            MissionId.CatchTargets => ("catch_number_targets", "CATCH {0} TARGETS"),
            MissionId.GemRushCompleted => ("complete_number_gem_rushes", "COMPLETE {0} GEM RUSHES"),
            MissionId.BallsOpened => ("win_number_balls_in_prize_machine", "WIN {0} BALLS IN PRIZE MACHINE"),
            MissionId.FitThrough => ("fit_through_number_obstacles", "FIT THROUGH {0} OBSTACLES"),
            _ => ("", ""),
        };
        if (key.Length == 0) return "";
        string format = OlvexKitLocalizedUIText.SafeGetText(key, text);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, mission.GetRequirement());
        }
        catch (FormatException)
        {
            // a translation with a broken placeholder must not take the menu down
            Log.Error($"[MissionInfoWrapper] the text for '{key}' has a broken placeholder; the default is shown");
            return string.Format(CultureInfo.InvariantCulture, text, mission.GetRequirement());
        }
    }
}
