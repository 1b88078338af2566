using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Rendering;

public class LightReachTests
{
    static int[] Reaching(Vector4[] lights, Vector3 min, Vector3 max)
    {
        var into = new int[16];
        int n = LightReach.Reaching(lights, min, max, into);
        return into[..n];
    }

    [Fact]
    public void ALongThinShelfReceivesTheLampOverItsFarEnd()
    {
        // a 10 m shelf along x: a bounding sphere about its middle would reach 5 m further than the shelf does sideways
        var world = Matrix4x4.CreateScale(10f, 0.5f, 0.4f) * Matrix4x4.CreateTranslation(0, 1, 0);
        LightReach.Bounds(world, Shape.Box, out var min, out var max);
        Assert.Equal(new Vector3(-5f, 0.75f, -0.2f), min);
        Assert.Equal(new Vector3(5f, 1.25f, 0.2f), max);
        var lights = new[]
        {
            new Vector4(4.8f, 3f, 0f, 2f),    // over the far end, 1.75 m above it
            new Vector4(0f, 1f, 3f, 2f),      // beside the middle, 2.8 m away
            new Vector4(0f, 1f, 2.1f, 2f),    // beside the middle, 1.9 m away
            new Vector4(0f, 0f, 0f, -1f),     // directional: reaches everything
            new Vector4(7.5f, 1f, 0f, 2.4f),  // past the end, 2.5 m away
        };
        Assert.Equal(new[] { 0, 2, 3 }, Reaching(lights, min, max));
    }

    [Fact]
    public void ARotatedBoxIsBoundedByItsTurnedCorners()
    {
        // a 2 × 1 × 1 box turned 90° about y stretches along z
        var world = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(3, 0, 0);
        LightReach.Bounds(world, Shape.Box, out var min, out var max);
        Assert.Equal(2.5f, min.X, 4); Assert.Equal(3.5f, max.X, 4);
        Assert.Equal(-1f, min.Z, 4); Assert.Equal(1f, max.Z, 4);
        // a plane has no thickness; a capsule is twice as tall as wide
        LightReach.Bounds(Matrix4x4.CreateScale(4f), Shape.Plane, out min, out max);
        Assert.Equal(new Vector3(-2, 0, -2), min); Assert.Equal(new Vector3(2, 0, 2), max);
        LightReach.Bounds(Matrix4x4.Identity, Shape.Capsule, out min, out max);
        Assert.Equal(new Vector3(-0.5f, -1, -0.5f), min); Assert.Equal(new Vector3(0.5f, 1, 0.5f), max);
    }

    [Fact]
    public void ALightInsideTheBoxOrJustTouchingItReaches()
    {
        var min = new Vector3(-1); var max = new Vector3(1);
        var lights = new[] { new Vector4(0, 0, 0, 0.01f), new Vector4(3, 0, 0, 2f), new Vector4(3, 0, 0, 1.99f) };
        Assert.Equal(new[] { 0, 1 }, Reaching(lights, min, max));
    }

    [Theory]
    [InlineData(1f, 1f, 1, 1)]       // a shelf item
    [InlineData(3.5f, 0.5f, 1, 1)]   // a little over one tile stays whole
    [InlineData(20f, 14f, 7, 5)]     // the store floor
    [InlineData(80f, 80f, 8, 8)]     // the ground outside: capped
    public void LargeBoxesAreCutIntoTiles(float sizeX, float sizeZ, int expectX, int expectZ)
    {
        var min = new Vector3(-sizeX / 2, 0, -sizeZ / 2); var max = new Vector3(sizeX / 2, 0.1f, sizeZ / 2);
        var (nx, nz) = LightReach.Tiles(min, max);
        Assert.Equal((expectX, expectZ), (nx, nz));
        // the tiles cover the box edge to edge, each sharing its edges exactly with its neighbours
        float area = 0;
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
            {
                LightReach.Tile(min, max, nx, nz, ix, iz, out var a, out var b);
                area += (b.X - a.X) * (b.Z - a.Z);
                Assert.Equal(min.Y, a.Y); Assert.Equal(max.Y, b.Y);
                if (ix > 0) { LightReach.Tile(min, max, nx, nz, ix - 1, iz, out _, out var left); Assert.Equal(left.X, a.X); }
                if (iz > 0) { LightReach.Tile(min, max, nx, nz, ix, iz - 1, out _, out var below); Assert.Equal(below.Z, a.Z); }
                if (ix == nx - 1) Assert.Equal(max.X, b.X);
                if (iz == nz - 1) Assert.Equal(max.Z, b.Z);
            }
        Assert.Equal(sizeX * sizeZ, area, 2);
    }

    [Fact]
    public void ATileOfTheFloorGetsFewerLightsThanTheWholeFloor()
    {
        var min = new Vector3(-10, -0.02f, -7); var max = new Vector3(10, 0, 7);
        var lights = new List<Vector4>();
        for (int x = -2; x <= 2; x++)
            for (int z = -1; z <= 1; z++) lights.Add(new Vector4(x * 4.5f, 3f, z * 4.5f, 5f));
        var all = lights.ToArray();
        Assert.Equal(15, Reaching(all, min, max).Length);
        var (nx, nz) = LightReach.Tiles(min, max);
        LightReach.Tile(min, max, nx, nz, 0, 0, out var a, out var b);
        var corner = Reaching(all, a, b);
        Assert.InRange(corner.Length, 1, 4);
        // every light that reaches the corner tile is one of those near it
        foreach (int i in corner) Assert.True(all[i].X < -4 && all[i].Z < 0);
    }

    [Fact]
    public void ASpotLightReachesOnlyBoxesInsideItsCone()
    {
        // a torch at head height shining along +z with a 34° cone, range 14
        var lights = new[] { new Vector4(0, 1.6f, 0, 14f), new Vector4(0, 3f, 0, 14f) };
        float cos = MathF.Cos(17f * MathF.PI / 180f);
        var directions = new[] { new Vector4(0, 0, 1, cos), new Vector4(0, 0, 1, -2f) };
        int[] Lit(Vector3 centre, float half)
        {
            var into = new int[2];
            int n = LightReach.Reaching(lights, directions, centre - new Vector3(half), centre + new Vector3(half), into);
            return into[..n];
        }
        Assert.Equal(new[] { 0, 1 }, Lit(new Vector3(0, 1.6f, 6), 0.2f));      // straight ahead
        Assert.Equal(new[] { 1 }, Lit(new Vector3(4, 1.6f, 6), 0.2f));         // 34° off the axis
        Assert.Equal(new[] { 1 }, Lit(new Vector3(0, 1.6f, -3), 0.5f));        // behind the torch
        // a box off the axis whose near corner pokes into the cone
        Assert.Equal(new[] { 0, 1 }, Lit(new Vector3(2.6f, 1.6f, 6), 1f));
        // a box round the torch itself
        Assert.Equal(new[] { 0, 1 }, Lit(new Vector3(0, 1.6f, 0), 0.3f));
        // a long wall beside the beam: 10 m out the beam is 3.1 m across its axis, the wall 4.5 m off it
        // all along, though a sphere round the whole wall would reach into the beam
        int[] Wall(float x, float z0, float z1)
        {
            var into = new int[2];
            int n = LightReach.Reaching(lights, directions, new Vector3(x - 0.1f, 0f, z0), new Vector3(x + 0.1f, 3f, z1), into);
            return into[..n];
        }
        Assert.Equal(new[] { 1 }, Wall(4.5f, 2f, 10f));
        // a wall nearer the axis further out, where the beam has spread to 3.7 m across at 12 m
        Assert.Equal(new[] { 0, 1 }, Wall(3.5f, 10f, 14f));
    }
}
