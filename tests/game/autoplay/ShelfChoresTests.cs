/*
 * Runs a scripted bot through the assembled scenes and reads its printed lines to prove that it
 * fetched a crate and put goods on a shelf.
 */
using NightClerk.Autoplay;
using NightClerk.Content.Scenes;
using Xunit;

namespace NightClerk.Tests.Game.Autoplay;

public class ShelfChoresTests
{
    [Fact]
    public void TheBotRestocksTheEmptiestShelvesThroughTheArrangementViewHeadless()
    {
        var output = new StringWriter();
        var bot = new AutoplayBot(new ScriptedInput(), output);
        RestockScenario.AddSteps(bot, output, shelves: 2);
        int code = AutoplayRun.Headless(SceneList.Create(), new SettingsStore(), 12345, bot);
        Assert.True(code == 0, output.ToString());
        Console.WriteLine(output.ToString());
        var text = output.ToString();
        Assert.Matches(@"autoplay: took stock crate 1 from the staff room", text);
        // The [1-9] turns down a restock that placed 0 products.
        Assert.Matches(@"autoplay: restocked shelf \d+: placed [1-9]\d* products", text);
    }
}
