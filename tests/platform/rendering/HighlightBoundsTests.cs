using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Rendering;

public class HighlightBoundsTests
{
    static SceneObject Part(SceneObject root, Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Part", root.transform);
        o.transform.LocalPosition = at;
        o.transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>();
        return o;
    }

    [Fact]
    public void AThingOfPartsHasOneBoxRoundThemAllInItsOwnAxes()
    {
        using var host = new HeadlessHost();
        // a framed print hung on a wall: turned, with a print and a caption standing proud of the frame
        var root = new SceneObject("Poster");
        root.transform.Position = new Vector3(3, 1.6f, -4);
        root.transform.Rotation = MathX.FromEuler(0, 90, 0);
        Part(root, Vector3.Zero, new Vector3(0.64f, 0.94f, 0.02f));
        Part(root, new Vector3(0, 0.05f, -0.012f), new Vector3(0.56f, 0.7f, 0.005f));
        var caption = Part(root, new Vector3(0, -0.36f, -0.012f), new Vector3(0.5f, 0.1f, 0.005f));
        var outline = root.AddComponent<Outline>(o => o.wholeObject = true);
        host.Step();

        Assert.True(outline.WholeBounds(out var center, out var size));
        Assert.Equal(0.64f, size.X, 3);
        Assert.Equal(0.94f, size.Y, 3);
        Assert.Equal(0.0245f, size.Z, 3);       // from the print's face to the frame's back
        Assert.InRange(center.Z, -0.0023f, -0.0022f);

        // a hidden part is not outlined
        caption.SetActive(false);
        root.transform.Find("Part")!.sceneObject.SetActive(false);
        Assert.True(outline.WholeBounds(out _, out size));
        Assert.Equal(0.56f, size.X, 3);
    }
}
