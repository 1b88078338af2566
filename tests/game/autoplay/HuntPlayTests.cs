using NightClerk.Autoplay;
using NightClerk.Content.Scenes;
using NightClerk.Player;
using Xunit;

namespace NightClerk.Tests.Game.Autoplay;

/// <summary>What the hunt bot reads off the screen to decide how far it may still run.</summary>
public class HuntPlayTests
{
    [Theory]
    // seconds of run left of five: the bars are drawn only below about two thirds, so fuller reads as full
    [InlineData(5f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(3f, 0.6f)]
    [InlineData(2f, 0.4f)]
    [InlineData(0.5f, 0.1f)]
    public void TheBotReadsTheRunLeftOffTheStaminaBars(float secondsLeft, float reads)
    {
        using var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        host.RunSeconds(1f);
        var bot = new AutoplayBot(new ScriptedInput(), TextWriter.Null);
        var hunt = new HuntPlay(bot, new Clerk(bot));
        var clerk = ClientPlayer.Instance!.playerMan!;
        clerk.stamina = secondsLeft;
        // a few frames of the clerk standing: the bars follow what is left at the next physics step (it comes back slowly)
        host.RunFrames(3);
        Assert.Equal(reads, hunt.Stamina(), 1);
    }
}
