using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Rendering;

public class OcclusionTests
{
    /// <summary>A 20 × 14 m store floor 2 cm thick with its top at y = 0.</summary>
    static Occlusion.Slab Floor()
    {
        var world = Matrix4x4.CreateScale(20, 0.02f, 14) * Matrix4x4.CreateTranslation(0, -0.01f, 0);
        LightReach.Bounds(world, Shape.Box, out var min, out var max);
        Assert.True(Occlusion.IsSlab(world, Shape.Box, min, max, out var slab));
        Assert.Equal(1, slab.axis);
        return slab;
    }

    static bool Hides(Occlusion.Slab s, Vector3 eye, Vector3 min, Vector3 max) => Occlusion.Hides(s, eye, min, max, 0.25f);

    [Fact]
    public void TheFloorHidesTheGroundBeneathItFromAboveOnly()
    {
        var floor = Floor();
        var eye = new Vector3(2, 1.7f, 1);
        // a stretch of ground under the middle of the store
        var groundMin = new Vector3(-3, -0.3f, -3); var groundMax = new Vector3(3, -0.02f, 3);
        Assert.True(Hides(floor, eye, groundMin, groundMax));
        // a stretch reaching past the floor's edge shows beyond it
        Assert.False(Hides(floor, eye, new Vector3(5, -0.3f, -3), new Vector3(12, -0.02f, 3)));
        // deep below, even a box under the rim is seen only through the floor; one reaching past the rim is not
        Assert.True(Hides(floor, eye, new Vector3(8, -6f, 0), new Vector3(9.5f, -5f, 1)));
        Assert.False(Hides(floor, eye, new Vector3(9.5f, -0.5f, 0), new Vector3(11f, -0.1f, 1)));
        // from below, or from level with the floor, it hides nothing
        Assert.False(Hides(floor, new Vector3(0, -1f, 0), new Vector3(-1, -0.5f, -1), new Vector3(1, -0.4f, 1)));
        Assert.False(Hides(floor, new Vector3(0, 0.1f, 0), groundMin, groundMax));
    }

    [Fact]
    public void ThingsOnOrAboveTheFloorAreNeverHiddenByIt()
    {
        var floor = Floor();
        var eye = new Vector3(0, 1.7f, 0);
        Assert.False(Hides(floor, eye, new Vector3(1, 0, 1), new Vector3(1.4f, 0.4f, 1.4f)));         // a box standing on it
        Assert.False(Hides(floor, eye, new Vector3(1, -0.001f, 1), new Vector3(1.4f, 0f, 1.4f)));     // a mat level with its top
        Assert.False(Hides(floor, eye, new Vector3(-10, -0.02f, -7), new Vector3(10, 0, 7)));        // the floor itself
    }

    [Fact]
    public void OnlyThinAxisAlignedBoxesAreSlabs()
    {
        bool Slab(Matrix4x4 world, Shape shape = Shape.Box)
        {
            LightReach.Bounds(world, shape, out var min, out var max);
            return Occlusion.IsSlab(world, shape, min, max, out _);
        }
        Assert.True(Slab(Matrix4x4.CreateScale(0.2f, 3.2f, 14)));                                    // a wall
        Assert.True(Slab(Matrix4x4.CreateScale(0.2f, 3.2f, 14) * Matrix4x4.CreateRotationY(MathF.PI / 2)));  // turned a quarter
        Assert.False(Slab(Matrix4x4.CreateScale(0.2f, 3.2f, 14) * Matrix4x4.CreateRotationY(0.3f)));  // turned askew: its box is not filled
        Assert.False(Slab(Matrix4x4.CreateScale(1, 1, 1)));                                           // a crate
        Assert.False(Slab(Matrix4x4.CreateScale(0.2f, 1.5f, 14)));                                    // too low to count on
        Assert.False(Slab(Matrix4x4.CreateScale(20, 0.02f, 14), Shape.Plane));
        Assert.False(Slab(Matrix4x4.CreateScale(20, 0.02f, 14), Shape.Cylinder));
    }

    [Fact]
    public void AnEyeCloseToTheFaceHidesNothing()
    {
        // standing against a wall: the near clip plane may cut the face, so what is behind is drawn
        var world = Matrix4x4.CreateScale(0.2f, 3.2f, 14) * Matrix4x4.CreateTranslation(10.1f, 1.6f, 0);
        LightReach.Bounds(world, Shape.Box, out var min, out var max);
        Assert.True(Occlusion.IsSlab(world, Shape.Box, min, max, out var wall));
        var behindMin = new Vector3(11, 0.5f, -1); var behindMax = new Vector3(12, 1.5f, 1);
        Assert.True(Occlusion.Hides(wall, new Vector3(8, 1.6f, 0), behindMin, behindMax, 0.25f));
        Assert.False(Occlusion.Hides(wall, new Vector3(9.9f, 1.6f, 0), behindMin, behindMax, 0.25f));
    }
}
