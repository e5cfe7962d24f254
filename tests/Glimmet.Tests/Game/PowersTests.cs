/*
 * Checks how power mode shoots at the pieces ahead: who fires, at which piece, how long a rocket
 * flies, what is heard and when the weapon is put away. Most tests let Scene build a floor, a
 * piece and a standing figure, then turn power mode on, or ask for a volley directly, and step the
 * world. A piece is marked as exploded within the call that asks for the shot, while the
 * projectile, the loose cubes and the sounds need frames to pass. That is why the flag is asserted
 * at once and the rest after a run.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Progression;
using Glimmet.Game.Target;

namespace Glimmet.Tests.Game;

public sealed class PowersTests
{
    private static readonly Vector2 Hole = new(1.15f, 1.15f);

    // The fixture's pieces hold their hole 3.8 units past the piece's start (after the preview offset).
    private const float HoleInPiece = 3.8f;

    // A standing figure and a piece whose hole is `distance` ahead, its walls kinematic cubes.
    private static (Player player, Obstacle piece) Scene(PlayerFixture f, float distance)
    {
        // The piece is placed by its start, so a distance of 12 puts the start at 12 - 3.8 = 8.2
        // and the hole at 12.
        f.Floor();
        var (piece, _) = f.Piece(distance - HoleInPiece, Hole);
        // The wall bodies start out kinematic so that a hit can be told from a miss: a broken
        // piece has loose bodies, an untouched one still has kinematic ones.
        foreach (BoxCollider wall in piece.Node.GetComponentsInChildren<BoxCollider>().Where(c => c.Node.Name.StartsWith("Wall", StringComparison.Ordinal)))
            wall.Node.AddComponent(new Rigidbody { IsKinematic = true, Mass = 0.2f });
        Player player = f.Figure();
        f.T.Frames(1);
        return (player, piece);
    }

    public static TheoryData<Character.Type, Type, string, int> Shooters => new()
    {
        // (character, its projectile, the sound base names, explosions per volley)
        { Character.Type.Shark, typeof(Rocket), "Rocket", 2 },
        { Character.Type.Sloth, typeof(Balloon), "Balloon", 1 },
        { Character.Type.Panda, typeof(Firework), "Firework", 2 },
    };

    [Theory]
    [MemberData(nameof(Shooters))]
    public void A_legendary_character_in_power_mode_breaks_the_next_piece_into_loose_cubes(Character.Type type, Type projectile, string sound, int explosions)
    {
        using var f = new PlayerFixture(character: type);
        var (player, piece) = Scene(f, 12f);
        int water = f.Layer(Player.WaterLayer);
        player.TurnOnPowerMode();
        Assert.True(piece.exploded);

        // the projectiles exist between the firing moment and their arrival
        bool seen = false;
        // Polls frame by frame because the projectile lives only for a short while. The type is
        // compared exactly, so a projectile of a derived type would not count.
        for (int i = 0; i < 30 && !seen; i++)
        {
            f.T.Frames(1);
            seen = f.World.FindObjectOfType<Projectile>()?.GetType() == projectile;
        }
        Assert.True(seen, $"{type} fired no {projectile.Name}");
        f.T.Run(1.5f);

        Rigidbody[] bodies = piece.Node.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        // Assert.All passes on an empty collection, so the bodies must be shown to exist before
        // their state means anything.
        Assert.NotEmpty(bodies);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.All(bodies, b => Assert.Equal(water, b.Node.Layer));
        List<string> sounds = f.Played().Select(e => e.Clip!.Name).ToList();
        // one firing sound per volley, one explosion sound per explosion, each a numbered variant
        Assert.Single(sounds, s => s.StartsWith(sound + "Shoot", StringComparison.Ordinal));
        // Explosion sounds share the base name with the firing sound and are told apart by lacking
        // "Shoot". A shark's volley has to give two of them, a sloth's one.
        Assert.Equal(explosions, sounds.Count(s => s.StartsWith(sound, StringComparison.Ordinal) && !s.Contains("Shoot", StringComparison.Ordinal)));
        Assert.All(sounds.Where(s => s.StartsWith(sound, StringComparison.Ordinal)), s => Assert.Contains(s[^1], "123"));
        Assert.Null(f.World.FindObjectOfType<Rocket>());
    }

    [Fact]
    public void Other_characters_never_shoot_and_leave_the_piece_whole()
    {
        using var f = new PlayerFixture(character: Character.Type.Fox);
        var (player, piece) = Scene(f, 12f);
        player.TurnOnPowerMode();
        f.T.Run(1f);
        Assert.False(piece.exploded);
        // The bodies that Scene made kinematic are still so, which shows that nothing hit the
        // walls.
        Assert.All(piece.Node.GetComponentsInChildren<Rigidbody>(includeInactive: true), b => Assert.True(b.IsKinematic));
        Assert.DoesNotContain(f.T.LogLines.Lines, l => l.Message.StartsWith("[Powers]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_piece_is_shot_once_and_the_next_volley_aims_at_the_next_piece()
    {
        using var f = new PlayerFixture(character: Character.Type.CommandoTiger);
        var (player, first) = Scene(f, 12f);
        // The holes stand at 12 and 24, so the first piece is the nearer target until it no longer
        // counts as ahead.
        var (second, _) = f.Piece(24f - HoleInPiece, Hole);
        player.TurnOnPowerMode();
        f.T.Run(0.1f);
        var scaler = (LegendaryScaler)player.Scaler!;
        Assert.Same(first, scaler.Target!.Owner);
        // a second call while the first piece still has its hole ahead does not shoot at it again
        player.Shoot(false);
        Assert.Same(first, scaler.Target!.Owner);
        Assert.False(second.exploded);
        // Switching off the pass trigger stands in for running through the hole. After that the
        // same Shoot call skips the first piece and picks the second.
        first.Node.GetComponentInChildren<ObstaclePassEffect>()!.TriggerCollider!.Enabled = false;
        player.Shoot(false);
        Assert.True(second.exploded);
        Assert.Same(second, scaler.Target!.Owner);
    }

    [Theory]
    [InlineData(12f, 0.5f)]
    [InlineData(8f, 0.35f)]
    public void A_rocket_flies_longer_from_further_away(float distance, float flight)
    {
        using var f = new PlayerFixture(character: Character.Type.Crock);
        var (player, _) = Scene(f, distance);
        player.TurnOnPowerMode();
        Rocket? rocket = null;
        // The rocket appears some frames after power mode starts, so the loop waits for it, for 30
        // frames at most.
        for (int i = 0; i < 30 && rocket is null; i++)
        {
            f.T.Frames(1);
            rocket = f.World.FindObjectOfType<Rocket>();
        }
        Assert.NotNull(rocket);
        // Four units less distance shorten the flight by 0.15 seconds, from 0.5 at 12 units to
        // 0.35 at 8.
        Assert.Equal(flight, rocket.FlightTime, 4);
        // it flies to the hole's aim point
        Assert.Equal(distance, rocket.EndPoint.Z, 3);
    }

    [Fact]
    public void The_weapon_is_put_away_when_power_mode_ends()
    {
        using var f = new PlayerFixture(character: Character.Type.Rabbit);
        var (player, _) = Scene(f, 12f);
        var animator = player.Scaler!.Node.GetComponent<ShootAnimator>()!;
        Assert.Equal(ShootAnimator.State.Holstered, animator.Current);
        player.TurnOnPowerMode();
        f.T.Run(0.6f);
        Assert.Equal(ShootAnimator.State.Aiming, animator.Current);
        player.TurnOffPowerMode(false);
        // The holster flag is set within the call, but the state has to be given time to follow,
        // hence the run before the last check.
        Assert.True(animator.GetBool(ShootAnimator.HolsterBool));
        f.T.Run(0.5f);
        Assert.Equal(ShootAnimator.State.Holstered, animator.Current);
    }

    [Fact]
    public void Before_an_unfinished_corner_nothing_is_shot_and_after_the_turn_the_next_piece_is()
    {
        using var f = new PlayerFixture(character: Character.Type.Shark);
        f.Floor();
        Node corner = f.World.Instantiate(LevelFixture.Corner(Rotation.Left), f.Paths);
        // The corner at 6 lies between the figure and the piece, which starts at 12 and has its
        // hole at 15.8.
        corner.Position = new Vector3(0f, 0f, 6f);
        var (beyond, _) = f.Piece(12f, Hole);
        Player player = f.Figure();
        f.T.Frames(1);
        player.TurnOnPowerMode();
        f.T.Run(0.5f);
        Assert.False(beyond.exploded);
        Assert.Null(f.World.FindObjectOfType<Projectile>());

        // Completing the corner is not relied on to fire by itself: Shoot is called again, and it
        // marks the piece in that same call.
        corner.GetComponent<CornerObstacle>()!.CornerComplete();
        player.Shoot(false);
        Assert.True(beyond.exploded);
    }

    [Fact]
    public void A_projectile_without_sound_names_plays_no_sound()
    {
        using var f = new PlayerFixture(character: Character.Type.Crock);
        var (player, piece) = Scene(f, 12f);
        var scaler = (LegendaryScaler)player.Scaler!;
        // The names are blanked on a clone, so the projectile the scaler held before keeps its
        // sounds.
        Node silent = Glimmet.Engine.Scenes.Cloner.Clone(scaler.projectile!);
        silent.GetComponent<Projectile>()!.shootSoundfx = "";
        silent.GetComponent<Projectile>()!.explodeFx = "";
        scaler.projectile = silent;
        player.TurnOnPowerMode();
        f.T.Run(1f);
        // The walls must still come loose. Without this check the silence could just mean that
        // nothing was fired.
        Assert.False(piece.Node.GetComponentInChildren<Rigidbody>()!.IsKinematic);
        Assert.DoesNotContain(f.Played(), e => e.Clip!.Name.StartsWith("Rocket", StringComparison.Ordinal));
    }

    [Fact]
    public void A_single_volley_puts_the_weapon_away_after_firing_and_a_volley_asked_mid_recoil_still_fires()
    {
        using var f = new PlayerFixture(character: Character.Type.Cow);
        var (player, first) = Scene(f, 12f);
        var (second, _) = f.Piece(24f - HoleInPiece, Hole);
        var scaler = (LegendaryScaler)player.Scaler!;
        var animator = scaler.Node.GetComponent<ShootAnimator>()!;
        // Volleys are counted by their log lines, so changing the wording of that message breaks
        // this test.
        int volleys() => f.T.LogLines.Lines.Count(l => l.Message.StartsWith("[Powers] Cow fires", StringComparison.Ordinal));

        scaler.PlayShootAnimation(player, first.Node.GetComponentInChildren<ObstaclePassEffect>()!, once: false);
        // The margin of 0.05 seconds lands just after the draw, when the first volley is out and
        // the recoil is still running.
        f.T.Run(ShootAnimator.DrawTime + 0.05f);
        Assert.Equal(1, volleys());
        Assert.Equal(ShootAnimator.State.Recoiling, animator.Current);
        // asked again while recoiling, and only once: it fires after the recoil, then puts the weapon away
        scaler.PlayShootAnimation(player, second.Node.GetComponentInChildren<ObstaclePassEffect>()!, once: true);
        f.T.Run(ShootAnimator.RecoilTime + 0.05f);
        Assert.Equal(2, volleys());
        // Covers the second recoil and the holstering. The count is read once more at the end to
        // show that no third volley followed.
        f.T.Run(ShootAnimator.RecoilTime + ShootAnimator.HolsterTime + 0.1f);
        Assert.Equal(ShootAnimator.State.Holstered, animator.Current);
        Assert.Equal(2, volleys());
    }
}
