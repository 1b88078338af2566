/*
 * Checks how a decal projector finds the surface below it and how large a rectangle it lays there.
 * StainOverFloor sets up a floor and a projector looking down at it, so the projector's height is
 * also the distance it should find. Corner turns points of the unit quad into world positions,
 * from which the tests read the laid size. The last test checks the ray against the basic shapes
 * by itself.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Rendering;

public class DecalProjectorTests
{
    /// <summary>A floor box with its top at y = 0 and a projector above it looking straight down.</summary>
    static DecalProjector StainOverFloor(float height)
    {
        var floor = new SceneObject("Floor");
        floor.transform.Position = new Vector3(0, -0.05f, 0);
        floor.transform.LocalScale = new Vector3(10, 0.1f, 10);
        floor.AddComponent<ShapeRenderer>();
        var o = new SceneObject("Stain");
        o.transform.Position = new Vector3(1, height, 2);
        // A pitch of 90 turns forward to straight down, which also lays the quad's y axis along
        // world z. Hence the decal's height is measured on Z below.
        o.transform.EulerAngles = new Vector3(90, 0, 0);
        return o.AddComponent<DecalProjector>(d => d.size = new Vector3(1, 1, 1));
    }

    /// <summary>
    /// Coordinates of -0.5 and 0.5 are the quad's edges and 0 is its centre.
    /// </summary>
    static Vector3 Corner(DecalProjector d, float dist, float x, float y) => Vector3.Transform(new Vector3(x, y, 0), d.QuadMatrix(dist));

    [Fact]
    public void ResizingChangesTheLaidRectangle()
    {
        using var host = new HeadlessHost();
        var d = StainOverFloor(0.5f);
        Assert.Equal(0.5f, d.SurfaceDistance(), 3);
        // Opposite corners differ by the full width and height at once; the sign depends on how
        // the quad is turned, so the absolute values are compared.
        var a = Corner(d, 0.5f, 0.5f, 0.5f) - Corner(d, 0.5f, -0.5f, -0.5f);
        Assert.Equal(1f, MathF.Abs(a.X), 3);
        Assert.Equal(1f, MathF.Abs(a.Z), 3);
        Assert.Equal(0f, Corner(d, 0.5f, 0, 0).Y, 3);

        d.size = new Vector3(2.4f, 0.6f, 1f);
        a = Corner(d, 0.5f, 0.5f, 0.5f) - Corner(d, 0.5f, -0.5f, -0.5f);
        Assert.Equal(2.4f, MathF.Abs(a.X), 3);
        Assert.Equal(0.6f, MathF.Abs(a.Z), 3);
        Assert.Equal(2.4f, d.width);
        Assert.Equal(0.6f, d.height);

        // A negative width is stored as 0.
        d.width = -3f;
        Assert.Equal(0f, d.width);
    }

    [Fact]
    public void FindsNoSurfaceBeyondItsDepthAndFindsItAgainWhenDeepened()
    {
        using var host = new HeadlessHost();
        var d = StainOverFloor(1.5f);
        // A distance of -1 means no surface was found: the projector reaches 1 deep and the floor
        // is 1.5 away.
        Assert.Equal(-1f, d.SurfaceDistance());
        d.depth = 2f;
        Assert.Equal(1.5f, d.SurfaceDistance(), 3);
        // This puts the projector at x 21, while the floor ends at 5.
        d.transform.Position += new Vector3(20, 0, 0);   // off the floor's edge
        Assert.Equal(-1f, d.SurfaceDistance());
    }

    /// <summary>
    /// The distance is 1 minus the height of the shape's top: 0.5 for box and sphere, 0 for the
    /// flat plane, 1 for the capsule. The capsule's ray starts on its surface, and a distance of 0
    /// still counts as a hit.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, 0.5f)]
    [InlineData(Shape.Sphere, 0.5f)]
    [InlineData(Shape.Plane, 1f)]
    [InlineData(Shape.Capsule, 0f)]
    public void RayMeetsEachShapeWhereItsSurfaceIs(Shape shape, float expected)
    {
        // from (0, 1, 0) straight down onto a unit shape at the origin
        Assert.True(ShapeRaycast.Intersect(shape, new Vector3(0, 1, 0), new Vector3(0, -1, 0), out float t));
        Assert.Equal(expected, t, 3);
    }
}
