using System.Collections.Immutable;
using Glimmet.Engine.Audio;
using Glimmet.Game.Content.Projectiles;

namespace Glimmet.Game.Content.Sounds;

/// <summary>
/// One clip of the game: its name (the sound player finds clips by it), how it is made, and the least
/// time between two plays of it (0: never thinned).
/// </summary>
internal sealed record SoundEntry(string Name, Func<string, AudioClip> Build, float MinInterval = 0f);

/// <summary>
/// Every sound the game plays, made by the game itself. One family: soft sine and triangle voices in C
/// major, plucked and bubbly for the figure, brighter chimes for rewards, filtered noise for air and
/// crashes. Loudness is set in each recipe: the figure's own sounds peak around half scale, rewards and
/// fanfares a little above, menu clicks below, so nothing drowns the pass sounds.
/// </summary>
internal static class SoundCatalog
{
    /// <summary>The legendary projectiles play their base names with a variant number 1 … 3 after it.</summary>
    public const int ProjectileVariants = 3;

    public static readonly ImmutableArray<SoundEntry> All = Build();

    private static ImmutableArray<SoundEntry> Build()
    {
        var all = ImmutableArray.CreateBuilder<SoundEntry>();
        // the level's own moments
        all.Add(new("InitialStartFall", RunSounds.InitialStartFall));
        all.Add(new("GameStart", RunSounds.GameStart));
        all.Add(new("GemRushOpen", RunSounds.GemRushOpen));
        all.Add(new("Turn", RunSounds.Turn, 0.15f));
        all.Add(new("CatchFood", RunSounds.CatchFood, 0.5f));
        all.Add(new("Fall", RunSounds.Fall, 0.5f));
        all.Add(new("TokenCollected", RunSounds.TokenCollected, 0.08f));
        all.Add(new("JellyLand", RunSounds.JellyLand, 0.15f));
        for (int v = 1; v <= 3; v++)
        {
            int variant = v;
            all.Add(new("BlockFallGroup" + v, n => RunSounds.BlockFall(n, variant), 0.08f));
        }
        all.Add(new("ReachFinish", RunSounds.ReachFinish));
        // pitched by the callers: 0.9 … about 2 for a run of perfects, 0.9 … about 3 for many walls passed
        all.Add(new("ShapeGood", RunSounds.ShapeGood));
        all.Add(new("Bridge", RunSounds.Bridge));
        all.Add(new("Arc", RunSounds.Arc));
        all.Add(new("FeverStart", RunSounds.FeverStart, 0.3f));
        all.Add(new("FereverDestroyObstacle", RunSounds.FeverSmash, 0.06f));
        all.Add(new("FeverLoop", LoopSounds.FeverLoop));
        all.Add(new("GemRushGem", RunSounds.GemRushGem, 0.035f));
        for (int v = 1; v <= ProjectileVariants; v++)
        {
            int variant = v;
            // one shot per volley, so a short interval only guards against doubles; explosions are never
            // thinned: a firework breaks its piece twice within a few hundredths of a second, with two sounds
            all.Add(new(ProjectileContent.RocketShoot + v, n => PowerSounds.RocketShoot(n, variant), 0.05f));
            all.Add(new(ProjectileContent.RocketExplode + v, n => PowerSounds.Explosion(n, variant, 1f)));
            all.Add(new(ProjectileContent.BalloonShoot + v, n => PowerSounds.BalloonShoot(n, variant), 0.05f));
            all.Add(new(ProjectileContent.BalloonExplode + v, n => PowerSounds.BalloonPop(n, variant)));
            all.Add(new(ProjectileContent.FireworkShoot + v, n => PowerSounds.FireworkShoot(n, variant), 0.05f));
            all.Add(new(ProjectileContent.FireworkExplode + v, n => PowerSounds.Explosion(n, variant, 1.6f)));
        }
        // screens and rewards
        all.Add(new("ChestAppear", UiSounds.ChestAppear));
        all.Add(new("ChestOpenSeq", UiSounds.ChestOpenSeq));
        all.Add(new("Claim", UiSounds.Claim, 0.2f));
        all.Add(new("ClaimX5", UiSounds.ClaimX5, 0.2f));
        all.Add(new("NewCharPopUp", UiSounds.NewCharPopUp, 0.3f));
        all.Add(new(UI.Screens.ContinueMenu.HeartbeatLoop, LoopSounds.Heartbeat));
        all.Add(new("LevelFailedUi", UiSounds.LevelFailed));
        all.Add(new("ButtonPop", UiSounds.ButtonPop, 0.05f));
        all.Add(new("LevelCompleteTick", UiSounds.LevelCompleteTick, 0.035f));
        all.Add(new("CustomizeOpen", UiSounds.CustomizeOpen));
        all.Add(new("CustomizeClose", UiSounds.CustomizeClose));
        all.Add(new("DeadPoolOpenSoon", UiSounds.OpenSoon));
        all.Add(new("DeadPoolSoonSpin", UiSounds.SoonSpin, 0.05f));
        all.Add(new("CustomizeSelect", UiSounds.CustomizeSelect, 0.05f));
        all.Add(new("CustomizeRandomBleep", UiSounds.RandomBleep, 0.04f));
        all.Add(new("CustomizeUnlock", UiSounds.CustomizeUnlock));
        all.Add(new("PrizeMachineAppear", UiSounds.PrizeMachineAppear));
        all.Add(new("TokenUse", UiSounds.TokenUse, 0.1f));
        all.Add(new("TokensRenewAfterAd", UiSounds.TokensRenew));
        all.Add(new("OpenBallWithChar", UiSounds.OpenBallWithChar));
        all.Add(new("OpenBallWithGems", UiSounds.OpenBallWithGems));
        all.Add(new("PrizeMachineSpinLoop", LoopSounds.PrizeMachineSpinLoop));
        all.Add(new("TokenAppear", UiSounds.TokenAppear, 0.1f));
        return all.ToImmutable();
    }

    /// <summary>The minimum intervals of the thinned names, as the sound player takes them.</summary>
    public static Dictionary<string, float> Intervals()
    {
        var map = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (SoundEntry e in All) if (e.MinInterval > 0f) map[e.Name] = e.MinInterval;
        return map;
    }
}
