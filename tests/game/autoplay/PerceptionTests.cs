using System.Numerics;
using NightClerk.Autoplay.Perception;
using Xunit;

namespace NightClerk.Tests.Game.Autoplay;

/// <summary>The senses the bot reads the report and the lamps by: a figure beside its caption, and the light a view would draw on a wall.</summary>
public class PerceptionTests
{
    static void Text(SceneObject canvas, string text, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(text, canvas.transform);
        o.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 0.5f), at, size));
        o.AddComponent<UIText>(t => t.text = text);
    }

    [Fact]
    public void AFigureIsReadBesideItsCaptionNotFromTheRowBelowNorFromItsLeft()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        // two report rows 64 apart, each 56 tall, and a caption off to the left
        Text(canvas, "今日营收", new Vector2(-300, 100), new Vector2(520, 56));
        Text(canvas, "$125", new Vector2(300, 100), new Vector2(240, 56));
        Text(canvas, "伪钞", new Vector2(-300, 36), new Vector2(520, 56));
        Text(canvas, "-$35", new Vector2(300, 36), new Vector2(240, 56));
        Text(canvas, "一键补货", new Vector2(-800, 60), new Vector2(300, 56));
        Text(canvas, "空行", new Vector2(-300, -28), new Vector2(520, 56));
        host.Step();
        var screen = new Screen();
        Assert.Equal("$125", screen.Beside("今日营收"));
        Assert.Equal("-$35", screen.Beside("伪钞"));
        // half a row apart is another row: nothing stands beside this one
        Assert.Null(screen.Beside("空行"));
        Assert.Null(screen.Beside("no such caption"));
    }

    [Fact]
    public void TheLightOnAWallInViewFollowsTheLampAndAPointOutOfViewIsNotSeen()
    {
        using var host = new HeadlessHost();
        new SceneObject("Eye").AddComponent<Camera>();
        var lamp = new SceneObject("Lamp");
        lamp.transform.Position = new Vector3(0, 1, 4);
        lamp.AddComponent<Light>(l => { l.intensity = 0.5f; l.range = 5f; });
        host.Step();
        var sight = new Sight();
        var wall = new Vector3(0, 0, 5);
        var lit = sight.LightAt(wall);
        Assert.NotNull(lit);
        lamp.SetActive(false);
        var dark = sight.LightAt(wall)!.Value;
        // the lamp's own share at the wall: half its strength times the square of what is left of its reach
        float d = Vector3.Distance(lamp.transform.Position, wall), share = 0.5f * MathF.Pow(1f - d / 5f, 2);
        Assert.Equal(share, lit!.Value.Brightness - dark.Brightness, 3);
        // behind the eye
        Assert.Null(sight.LightAt(new Vector3(0, 0, -5)));
    }
}
