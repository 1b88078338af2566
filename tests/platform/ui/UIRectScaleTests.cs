/*
 * Checks that a scale set on a panel's transform enlarges its screen rectangle around a fixed
 * centre and reaches a stretched child, by comparing rectangles taken before and after the change.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.UI;

public class UIRectScaleTests
{
    [Fact]
    public void ScaleGrowsTheRectangleAboutItsPivotAndCarriesToChildren()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel", canvas.transform);
        var rect = panel.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100)));
        var child = new SceneObject("Child", panel.transform).AddComponent<UIRect>(r => r.Stretch());
        var screen = new Vector2(1920, 1080);
        var before = rect.ScreenRectangle(screen);

        panel.transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var after = rect.ScreenRectangle(screen);
        Assert.Equal(300, after.width, 3);
        Assert.Equal(150, after.height, 3);
        // Going from 200 to 300 wide must add 50 on each side, so the centre stays put.
        Assert.Equal(before.Center.X, after.Center.X, 3);
        Assert.Equal(before.Center.Y, after.Center.Y, 3);
        // The child has no scale of its own; its width and its 1.5 come from the panel.
        Assert.Equal(300, child.ScreenRectangle(screen).width, 3);
        Assert.Equal(1.5f, child.HierarchyScale, 3);
    }
}
