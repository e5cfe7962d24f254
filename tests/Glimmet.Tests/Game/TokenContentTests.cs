using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using Glimmet.Game.Content;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Progression;

namespace Glimmet.Tests.Game;

public sealed class TokenContentTests
{
    [Theory]
    [InlineData(1, "BigBeams")]
    [InlineData(0, "SmallBeams")]
    public void The_token_shows_the_beams_the_settings_ask_for(int big, string shown)
    {
        using var kit = new KitTestWorld();
        kit.InitKit("{\"game_settings\": {\"token_big_beams\": " + big + "}}");
        GameContent.Register(kit.World.Resources);
        Node token = kit.World.Instantiate(kit.World.Resources.LoadTemplate(LevelPaths.Token)!);
        Assert.Equal(Token.TokenTag, token.Tag);
        Assert.True(token.GetComponent<Collider>()!.IsTrigger);
        Assert.True(token.Find(shown)!.ActiveSelf);
        Assert.False(token.Find(shown == "BigBeams" ? "SmallBeams" : "BigBeams")!.ActiveSelf);
    }

    [Fact]
    public void Collecting_the_token_leaves_a_burst_where_it_was()
    {
        using var kit = new KitTestWorld();
        RunHooks.Reset();
        GameContent.Register(kit.World.Resources);
        Node token = kit.World.Instantiate(kit.World.Resources.LoadTemplate(LevelPaths.Token)!);
        token.Position = new Vector3(1f, 0f, 30f);
        RunHooks.TokenCollected.Invoke(new Vector3(1f, 0f, 30f), true);
        Node? burst = kit.World.FindRoot("TokenBurst(Clone)") ?? kit.World.Roots.FirstOrDefault(r => r.Name.StartsWith("TokenBurst", StringComparison.Ordinal));
        Assert.NotNull(burst);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 30f), burst!.Position) < 1e-4f);
        RunHooks.TokenCollected.Invoke(new Vector3(9f, 0f, 0f), true);
        Assert.Single(kit.World.Roots, r => r.Name.StartsWith("TokenBurst", StringComparison.Ordinal));
    }
}
