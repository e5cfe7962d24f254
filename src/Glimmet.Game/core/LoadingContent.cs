using Glimmet.Game.Content.Scenes.Main;
using Glimmet.Game.Level;

namespace Glimmet.Game.Core;

/// <summary>
/// Makes what outlives the loading scene (the catalogue of pieces, characters and missions, and the sound
/// player) while its bar fills, rather than before the first frame: the title is on screen at once and the
/// clips are synthesised on a worker meanwhile. The catalogue is made at a fixed moment of the scene's own
/// time, so a seeded run meets it at the same frame whatever the machine.
/// </summary>
public sealed class LoadingContent : Behaviour
{
    /// <summary>Scene time at which the catalogue is made: long before the bar is full, late enough for the clips.</summary>
    public const float MakeAtSeconds = 1f;

    private float _openedAt;
    private int _updates;

    /// <summary>True once the catalogue and the sound player exist.</summary>
    public bool Done { get; private set; }

    protected override void OnCreate() => _openedAt = World.Time.UnscaledTime;

    protected override void OnUpdate()
    {
        if (Done) return;
        _updates++;
        // the first update comes before the first frame is drawn: nothing may start that holds that frame up
        if (_updates == 2) World.Resources.PrepareShared(LevelPaths.Sounds);
        if (_updates >= 2 && World.Time.UnscaledTime - _openedAt >= MakeAtSeconds) MakeNow();
    }

    /// <summary>Makes the catalogue and the sound player now (a clip still being made is waited for).</summary>
    public void MakeNow()
    {
        if (Done) return;
        Done = true;
        CataloguePart.Build(World);
        SoundPlayerPart.Build(World);
    }
}
