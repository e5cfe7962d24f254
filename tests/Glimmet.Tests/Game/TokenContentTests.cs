/*
 * Checks that the token_big_beams setting decides which beam node of an instantiated token is
 * active, with InitKit called first so that the settings are in place before the content is
 * registered.
 */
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
        // The other node must exist but be inactive: 1 leaves SmallBeams off, 0 leaves BigBeams
        // off.
        Assert.False(token.Find(shown == "BigBeams" ? "SmallBeams" : "BigBeams")!.ActiveSelf);
    }
}
