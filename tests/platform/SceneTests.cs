/*
 * Checks scene loading, templates and event lists. A load keeps marked objects, destroys the rest
 * and announces the new scene; asked for during a frame, it waits for the frame's end. A template
 * runs its builder for each copy and holds back creation callbacks until the copy is whole.
 * BuildAhead makes copies early and keeps them out of play, and Spawn hands out such a copy before
 * it builds a new one. Marker counts creation callbacks, which lets the tests tell a copy that is
 * merely built from one that is in play.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform;

public class SceneTests
{
    sealed class Marker : Component
    {
        public int creations;
        public override void OnCreate() => creations++;
    }

    /// <summary>
    /// Scenes are also numbered from 0 in the order added, so "Two" is scene 1 and a load of scene
    /// 7 finds nothing.
    /// </summary>
    static SceneRegistry TwoScenes()
    {
        var r = new SceneRegistry();
        r.Add("One", () => new SceneObject("One object").AddComponent<Marker>());
        r.Add("Two", () => { new SceneObject("Two object"); new SceneObject("Two other"); });
        return r;
    }

    [Fact]
    public void LoadingKeepsSurvivorsDestroysTheRestAndNotifies()
    {
        using var host = new HeadlessHost(TwoScenes());
        var loaded = new List<string>();
        host.world.SceneLoaded += loaded.Add;
        host.world.LoadScene("One");
        var survivor = new SceneObject("Survivor");
        var child = new SceneObject("Survivor child", survivor.transform);
        // Marking the parent is enough: its child survives the load too.
        survivor.KeepAcrossLoads();
        var doomed = SceneObject.Find("One object")!;
        Assert.NotNull(doomed);

        // Outside a frame the load is done before the call returns, so the checks need no step.
        host.world.LoadScene(1);
        Assert.True(survivor);
        Assert.True(child);
        Assert.False(doomed);
        Assert.NotNull(SceneObject.Find("Two object"));
        Assert.Equal(new[] { "One", "Two" }, loaded);
        Assert.Equal("Two", host.world.ActiveSceneName);
    }

    [Fact]
    public void ALoadAskedForDuringAFrameHappensAtItsEnd()
    {
        using var host = new HeadlessHost(TwoScenes());
        host.world.LoadScene("One");
        var asker = new SceneObject("Asker").AddComponent<LoadOnUpdate>();
        host.Step();
        // The asker was destroyed with its scene, but its plain fields can still be read.
        Assert.True(asker.sawOldSceneAfterAsking);
        Assert.Equal("Two", host.world.ActiveSceneName);
        Assert.False(asker);
    }

    sealed class LoadOnUpdate : Component
    {
        public bool sawOldSceneAfterAsking;
        public override void OnUpdate()
        {
            Scenes.Load("Two");
            // The old scene's object is still found right after the request, which shows that the
            // load has not begun in mid-update.
            sawOldSceneAfterAsking = SceneObject.Find("One object") != null;
        }
    }

    [Fact]
    public void UnknownScenesAreReportedNotThrown()
    {
        using var host = new HeadlessHost(TwoScenes());
        int errors = Log.ErrorCount;
        host.world.LoadScene("Nowhere");
        host.world.LoadScene(7);
        // Each bad request, by name or by number, logs one error.
        Assert.Equal(errors + 2, Log.ErrorCount);
    }

    [Fact]
    public void TemplatesSpawnFreshCopiesWithCallbacksAfterTheCopyIsBuilt()
    {
        using var host = new HeadlessHost();
        var seen = new List<int>();
        var template = new Template("Crate", root =>
        {
            var m = root.AddComponent<Marker>();
            seen.Add(m.creations); // fields are set before creation callbacks run
            new SceneObject("Lid", root.transform).transform.LocalPosition = new Vector3(0, 1, 0);
        });
        var parent = new SceneObject("Shelf");
        parent.transform.Position = new Vector3(10, 0, 0);
        var a = template.Spawn(new Vector3(1, 2, 3), Quaternion.Identity);
        // The position given is in world space even with a parent: 11 under a shelf at 10 leaves a
        // local x of 1.
        var b = template.Spawn(new Vector3(11, 0, 0), Quaternion.Identity, parent.transform);
        Assert.NotSame(a, b);
        // Two zeros mean that the builder ran once for each spawn, both times before the marker's
        // creation callback.
        Assert.Equal(new[] { 0, 0 }, seen);
        Assert.Equal(1, a.GetComponent<Marker>()!.creations);
        // The lid's place adds its own offset to the spawn point: (1, 2, 3) plus (0, 1, 0) gives
        // (1, 3, 3).
        Assert.Equal(new Vector3(1, 3, 3), a.transform.Find("Lid")!.Position);
        Assert.Same(parent.transform, b.transform.Parent);
        Assert.Equal(new Vector3(1, 0, 0), b.transform.LocalPosition);
    }

    sealed class Noted : Component
    {
        public List<string>? log;
        public override void OnCreate() => log?.Add("create " + sceneObject.name);
        public override void OnEnable() => log?.Add("enable " + sceneObject.name);
    }

    [Fact]
    public void ACopyBuiltAheadWaitsOutOfPlayAndItsSpawnIsTheBatchItWouldHaveBeen()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var template = new Template("Customer", root =>
        {
            root.AddComponent<Noted>(n => n.log = log);
            new SceneObject("Head", root.transform).AddComponent<Noted>(n => n.log = log);
            // Switched off by the builder itself, so it must stay off when the spawn brings the
            // rest of the copy into play.
            new SceneObject("Satchel", root.transform).SetActive(false);
            root.AddComponent<Marker>();
        });
        var ahead = template.BuildAhead();
        host.Step();
        // A frame has passed and still no callback has run: the waiting copy is inactive, so the
        // ordinary search does not find it either.
        Assert.Empty(log);
        Assert.False(ahead.ActiveInHierarchy);
        Assert.Null(host.world.FindFirst<Marker>());
        Assert.Equal(1, template.ReadyCount);

        var door = new SceneObject("Door");
        door.transform.Position = new Vector3(5, 0, 0);
        var spawned = template.Spawn(new Vector3(6, 0, 2), Quaternion.Identity, door.transform);
        // The spawn takes the waiting copy itself, which brings the ready count back to 0.
        Assert.Same(ahead, spawned);
        Assert.Equal(0, template.ReadyCount);
        // parent and place first, then every component's callbacks in the order the builder added them, as a batch ends
        Assert.Same(door.transform, spawned.transform.Parent);
        Assert.Equal(new Vector3(6, 0, 2), spawned.transform.Position);
        Assert.Equal(new[] { "create Customer", "enable Customer", "create Head", "enable Head" }, log);
        Assert.Equal(1, spawned.GetComponent<Marker>()!.creations);
        Assert.True(spawned.transform.Find("Head")!.sceneObject.ActiveInHierarchy);
        Assert.False(spawned.transform.Find("Satchel")!.sceneObject.ActiveInHierarchy);

        // with none left, a spawn builds as ever
        log.Clear();
        // The ready count is 0, so the builder runs again, and the callbacks come in the same
        // order as for the copy built ahead.
        var fresh = template.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(spawned, fresh);
        Assert.Equal(new[] { "create Customer", "enable Customer", "create Head", "enable Head" }, log);
    }

    /// <summary>
    /// Notes what BuiltAhead finds and adds a Marker of its own. In createdWhenReadied, -1 means
    /// that no Marker was present or that BuiltAhead never ran, while 0 means one was there but not
    /// yet created.
    /// </summary>
    sealed class Readied : Component, IBuiltAhead
    {
        public int readied, createdWhenReadied = -1;
        public Marker? made;
        public void BuiltAhead()
        {
            readied++;
            createdWhenReadied = GetComponent<Marker>()?.creations ?? -1;
            // Added while the copy is out of play, so its creation callback waits until the copy
            // is activated.
            made = sceneObject.AddComponent<Marker>();
        }
    }

    [Fact]
    public void ACopyBuiltAheadMakesAheadWhatItsComponentsWouldMakeOnTheirFirstFrame()
    {
        using var host = new HeadlessHost();
        var template = new Template("Customer", root => { root.AddComponent<Marker>(); root.AddComponent<Readied>(); });
        var copy = template.BuildAhead();
        var readied = copy.GetComponent<Readied>()!;
        // once the whole copy stands, before any creation callback
        Assert.Equal(1, readied.readied);
        Assert.Equal(0, readied.createdWhenReadied);
        Assert.Equal(0, readied.made!.creations);

        // Takes the waiting copy; BuiltAhead is not called a second time.
        template.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(1, readied.readied);
        // what it added came in with the copy
        Assert.Equal(1, readied.made.creations);
        // a copy built on the spot has nothing to ready
        Assert.Equal(0, template.Spawn(Vector3.Zero, Quaternion.Identity).GetComponent<Readied>()!.readied);
    }

    [Fact]
    public void ABatchReadiesWhatItBuildsOutOfPlayAndLeavesWhatItBuildsInPlayToItsCallbacks()
    {
        using var host = new HeadlessHost();
        Readied waiting, playing;
        using (host.world.Batch())
        {
            var holder = new SceneObject("Creature holder");
            holder.SetActive(false);
            // The inactive holder keeps this one out of play, so the end of the batch calls
            // BuiltAhead on it; the lamp is active and gets its creation callbacks instead.
            waiting = new SceneObject("Creature", holder.transform).AddComponent<Readied>();
            playing = new SceneObject("Lamp").AddComponent<Readied>();
        }
        Assert.Equal(1, waiting.readied);
        Assert.Equal(0, playing.readied);
        Assert.Equal(0, waiting.made!.creations);

        // Coming into play creates the Marker that BuiltAhead added, without readying the object
        // again.
        waiting.transform.Parent!.sceneObject.SetActive(true);
        Assert.Equal(1, waiting.readied);
        Assert.Equal(1, waiting.made.creations);
    }

    [Fact]
    public void ASpawnOfACopyBuiltAheadAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var template = new Template("Crate", root =>
        {
            root.AddComponent<Marker>();
            new SceneObject("Lid", root.transform).AddComponent<Marker>();
        });
        template.BuildAhead();
        template.BuildAhead();
        // The first of the two copies is a warm-up, so that one-time costs such as compiling
        // methods on first use fall outside the measurement; the second is the one measured.
        template.Spawn(Vector3.Zero, Quaternion.Identity);
        host.Step();

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var crate = template.Spawn(new Vector3(1, 0, 0), Quaternion.Identity);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, crate.GetComponent<Marker>()!.creations);
    }

    [Fact]
    public void ACopyBuiltAheadGoesWithTheSceneItWasBuiltIn()
    {
        using var host = new HeadlessHost(TwoScenes());
        host.world.LoadScene("One");
        var template = new Template("Crate", root => root.AddComponent<Marker>());
        var ahead = template.BuildAhead();
        // The waiting copy belongs to scene One and is destroyed with it. The template must then
        // forget it, or the next spawn would hand out a dead object.
        host.world.LoadScene("Two");
        host.Step();
        Assert.Equal(0, template.ReadyCount);
        var crate = template.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(ahead, crate);
        Assert.True(crate.ActiveInHierarchy);
        Assert.Equal(1, crate.GetComponent<Marker>()!.creations);
    }

    [Fact]
    public void EventListsInvokeInOrder()
    {
        var order = new List<int>();
        var e = new EventList();
        e.Add(() => order.Add(1));
        e.Add(() => order.Add(2));
        e.Add(() => order.Add(3));
        e.Invoke();
        Assert.Equal(new[] { 1, 2, 3 }, order);
    }
}
