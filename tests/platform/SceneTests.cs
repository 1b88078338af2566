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
        survivor.KeepAcrossLoads();
        var doomed = SceneObject.Find("One object")!;
        Assert.NotNull(doomed);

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
        var b = template.Spawn(new Vector3(11, 0, 0), Quaternion.Identity, parent.transform);
        Assert.NotSame(a, b);
        Assert.Equal(new[] { 0, 0 }, seen);
        Assert.Equal(1, a.GetComponent<Marker>()!.creations);
        Assert.Equal(new Vector3(1, 3, 3), a.transform.Find("Lid")!.Position);
        Assert.Same(parent.transform, b.transform.Parent);
        Assert.Equal(new Vector3(1, 0, 0), b.transform.LocalPosition);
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
