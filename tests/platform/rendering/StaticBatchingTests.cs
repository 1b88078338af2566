/*
 * Checks how still renderers are grouped into batches by surface and place, how a changed one
 * leaves and rejoins, and when an empty batch is retired. Each test builds a Fixture, places
 * renderers with Item and advances time with Frames, which steps the host and then hands the
 * registry's renderers to the batching. Tests clear a batch's dirty flag themselves, in place of
 * the backend, so finding it true later shows that a new rebuild was asked for.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Rendering;

public class StaticBatchingTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly StaticBatching batching = new();
        public readonly Material red = new(Color.Red, "Red"), blue = new(Color.Blue, "Blue");

        /// <summary>
        /// The default scale of 0.3 makes a box that reaches 0.15 to each side, so an item at x 0.5
        /// spans 0.35 to 0.65. The box checks in the tests rest on this.
        /// </summary>
        public ShapeRenderer Item(Vector3 at, Material m, string name = "Item", Vector3? scale = null)
        {
            var o = new SceneObject(name);
            o.transform.Position = at;
            o.transform.LocalScale = scale ?? new Vector3(0.3f);
            return o.AddComponent<ShapeRenderer>(r => r.material = m);
        }

        /// <summary>Runs frames, the batching taking the renderers after each as the renderer does.</summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step();
                batching.Update(host.world.Service<RenderRegistry>().renderers);
            }
        }

        /// <summary>
        /// Searches the members of each batch and gives null for a renderer that is in none, so an
        /// Assert.Same against a real batch then fails.
        /// </summary>
        public StaticBatching.Batch? BatchOf(ShapeRenderer r)
        {
            foreach (var b in batching.Batches) if (b.members.Contains(r)) return b;
            return null;
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void StillRenderersJoinBatchesBySurfaceAndPlace()
    {
        using var f = new Fixture();
        var a = f.Item(new Vector3(0.5f, 1, 0.5f), f.red);
        var b = f.Item(new Vector3(1.5f, 1, 0.5f), f.red);
        // another material with the same look shares the batch
        var c = f.Item(new Vector3(1.0f, 2, 1.5f), f.red.Clone());
        var otherColour = f.Item(new Vector3(1, 1, 1), f.blue);
        var farAway = f.Item(new Vector3(20, 1, 0.5f), f.red);
        // One frame short of settling, so nothing may be batched yet. The two frames that follow
        // bring the total to SettleFrames + 1, the wait used by the other tests too.
        f.Frames(StaticBatching.SettleFrames - 1);
        Assert.Empty(f.batching.Batches);
        Assert.False(f.batching.IsBatched(a));

        f.Frames(2);
        // a, b and c share one batch, the blue item is kept apart by its colour and the far one by
        // its place, so a batch may hold a single renderer.
        Assert.Equal(3, f.batching.Batches.Count);
        var shared = f.BatchOf(a)!;
        Assert.Same(shared, f.BatchOf(b));
        Assert.Same(shared, f.BatchOf(c));
        Assert.NotSame(shared, f.BatchOf(otherColour));
        Assert.NotSame(shared, f.BatchOf(farAway));
        Assert.True(f.batching.IsBatched(farAway));
        // the batch's box holds every member
        Assert.Equal(0.35f, shared.min.X, 4); Assert.Equal(1.65f, shared.max.X, 4);
        // a and b at height 1 give 1 - 0.15 = 0.85, and c at height 2 gives 2 + 0.15 = 2.15.
        Assert.Equal(0.85f, shared.min.Y, 4); Assert.Equal(2.15f, shared.max.Y, 4);
    }

    [Fact]
    public void TransparentDissolvingAndLargeRenderersAreNeverBatched()
    {
        using var f = new Fixture();
        var glass = new Material(new Color(1, 1, 1, 0.3f)) { transparent = true };
        // The colour is plain white, so the _Cutoff value is what marks this renderer as
        // dissolving.
        var fading = new Material(Color.White); fading.SetFloat("_Cutoff", 0.4f);
        var window = f.Item(Vector3.Zero, glass);
        var ghost = f.Item(Vector3.One, fading);
        // The red material is one that batches in other tests, so only the size can keep the floor
        // out.
        var floor = f.Item(Vector3.Zero, f.red, "Floor", new Vector3(20, 0.1f, 14));
        f.Frames(StaticBatching.SettleFrames * 3);
        Assert.Empty(f.batching.Batches);
        Assert.False(f.batching.IsBatched(window) || f.batching.IsBatched(ghost) || f.batching.IsBatched(floor));
    }

    /// <summary>
    /// Each string selects a case of the switch in the test below. A name without a case would
    /// change nothing, and the test would fail because the renderer is still batched.
    /// </summary>
    public static TheoryData<string> Changes => new() { "move", "move parent", "recolour", "reshape", "deactivate", "disable", "destroy" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedRendererLeavesItsBatchWhichIsRebuilt(string change)
    {
        using var f = new Fixture();
        var shelf = new SceneObject("Shelf");
        var stays = f.Item(new Vector3(0.5f, 1, 0.5f), f.red);
        // A material of its own, so that recolouring it leaves the other item alone. It looks the
        // same as the fixture's red, so both still start in one batch.
        var changes = f.Item(new Vector3(1.5f, 1, 0.5f), new Material(Color.Red));
        // Under a parent, the renderer can be moved through the shelf without its own transform
        // being set.
        changes.transform.SetParent(shelf.transform);
        f.Frames(StaticBatching.SettleFrames + 1);
        var batch = f.BatchOf(changes)!;
        Assert.Equal(2, batch.members.Count);
        batch.dirty = false;   // as the backend does once it has built the mesh

        switch (change)
        {
            case "move": changes.transform.Position += new Vector3(0.2f, 0, 0); break;
            case "move parent": shelf.transform.Position = new Vector3(0, 0.1f, 0); break;
            case "recolour": changes.material.color = Color.Green; break;
            case "reshape": changes.shape = Shape.Sphere; break;
            case "deactivate": changes.sceneObject.SetActive(false); break;
            case "disable": changes.enabled = false; break;
            case "destroy": EngineObject.Destroy(changes.sceneObject); break;
        }
        // One frame must be enough to leave the batch, and the unchanged item must not be thrown
        // out with it.
        f.Frames(1);
        Assert.False(f.batching.IsBatched(changes));
        Assert.True(f.batching.IsBatched(stays));
        Assert.True(batch.dirty);
        Assert.Equal(new[] { stays }, batch.members);
        // the box shrinks to what is left
        Assert.Equal(0.65f, batch.max.X, 4);
    }

    [Fact]
    public void ARendererFirstSeenMidGameIsTakenInAndBatchedWithoutAllocating()
    {
        using var f = new Fixture();
        var resting = f.Item(new Vector3(0.5f, 1, 0.5f), f.red);
        // a car kept out of sight until it drives by: its renderers are new to the batching when it comes
        var car = f.Item(new Vector3(1.5f, 1, 0.5f), f.red, "Car");
        car.sceneObject.SetActive(false);
        f.Frames(StaticBatching.SettleFrames + 1);
        Assert.True(f.batching.IsBatched(resting));

        car.sceneObject.SetActive(true);
        var renderers = f.host.world.Service<RenderRegistry>().renderers;
        long bytes = 0;
        // Runs SettleFrames + 1 updates, so the measurement covers both the first sight of the car
        // and the frame in which it joins the batch.
        for (int i = 0; i <= StaticBatching.SettleFrames; i++)
        {
            f.host.Step();
            // Only Update lies between the two readings, so what the host's step allocates is not
            // counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.batching.Update(renderers);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(f.batching.IsBatched(car));
        Assert.Same(f.BatchOf(resting), f.BatchOf(car));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void ARendererThatKeepsChangingWaitsLongerEachTimeToRejoin()
    {
        using var f = new Fixture();
        var r = f.Item(new Vector3(0.5f, 1, 0.5f), f.red);
        f.Frames(StaticBatching.SettleFrames + 1);
        Assert.True(f.batching.IsBatched(r));

        r.transform.Position += Vector3.UnitY * 0.1f;
        // The wait that was enough the first time is too short after a change, but SettleFrames
        // more are enough. The second wait is therefore over SettleFrames + 1 frames and at most
        // twice SettleFrames, plus one.
        f.Frames(StaticBatching.SettleFrames + 1);
        Assert.False(f.batching.IsBatched(r));
        f.Frames(StaticBatching.SettleFrames);
        Assert.True(f.batching.IsBatched(r));
    }

    [Fact]
    public void AnEmptiedBatchWaitsForItsMembersThenIsRetired()
    {
        using var f = new Fixture();
        var a = f.Item(new Vector3(0.5f, 1, 0.5f), f.red);
        var b = f.Item(new Vector3(1.5f, 1, 0.5f), f.red);
        f.Frames(StaticBatching.SettleFrames + 1);
        var batch = f.BatchOf(a)!;
        a.sceneObject.SetActive(false);
        EngineObject.Destroy(b.sceneObject);
        f.Frames(1);
        // A batch with no members stays listed for a while, and is dirty because its mesh still
        // shows the items that left.
        Assert.Same(batch, Assert.Single(f.batching.Batches));
        Assert.Empty(batch.members);
        Assert.True(batch.dirty);
        batch.dirty = false;

        // restocked: the item comes back and rejoins the same batch
        a.sceneObject.SetActive(true);
        // Coming back from being hidden takes no more than the first wait, unlike coming back
        // after a move.
        f.Frames(StaticBatching.SettleFrames + 1);
        Assert.Same(batch, f.BatchOf(a));

        // taken for good: the batch is dropped after a while, for its mesh to be freed
        a.sceneObject.SetActive(false);
        f.Frames(1);
        batch.dirty = false;
        // The frame that emptied the batch has already run, so after KeepEmptyFrames - 1 more it
        // is still listed, and the next frame moves it to retired.
        f.Frames(StaticBatching.KeepEmptyFrames - 1);
        Assert.Single(f.batching.Batches);
        Assert.Empty(f.batching.retired);
        f.Frames(1);
        Assert.Empty(f.batching.Batches);
        Assert.Equal(new[] { batch }, f.batching.retired);
    }
}
