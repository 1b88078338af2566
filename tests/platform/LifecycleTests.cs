using NightClerk.Platform;
using Xunit;

namespace NightClerk.Tests.Platform;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> log = new();
        public override void OnCreate() => log.Add("create");
        public override void OnEnable() => log.Add("enable");
        public override void OnStart() => log.Add("start");
        public override void OnUpdate() => log.Add("update");
        public override void OnPhysicsStep() => log.Add("step");
        public override void OnLateUpdate() => log.Add("late");
        public override void OnDisable() => log.Add("disable");
        public override void OnDestroy() => log.Add("destroy");
    }

    [Fact]
    public void CallbacksRunInOrder()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("A");
        var r = o.AddComponent<Recorder>();
        host.Step(0.02f);
        host.Step(0.02f);
        EngineObject.Destroy(o);
        host.Step(0.001f);
        Assert.Equal(new[] { "create", "enable", "start", "update", "late", "step", "update", "late", "update", "late", "disable", "destroy" }, r.log);
    }

    [Fact]
    public void ComponentOnInactiveObjectIsCreatedAndStartedOnlyWhenActivated()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var child = new SceneObject("Child", parent.transform);
        var r = child.AddComponent<Recorder>();
        host.RunFrames(3);
        Assert.Empty(r.log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "create", "enable" }, r.log);
        host.Step(0.001f);
        Assert.Equal(new[] { "create", "enable", "start", "update", "late" }, r.log);

        parent.SetActive(false);
        parent.SetActive(true);
        host.Step(0.001f);
        Assert.Equal(new[] { "create", "enable", "start", "update", "late", "disable", "enable", "update", "late" }, r.log);
    }

    [Fact]
    public void DisabledComponentGetsNoFrameCallbacksAndStartsWhenEnabled()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("A").AddComponent<Recorder>(c => c.enabled = false);
        host.Step(0.001f);
        Assert.Equal(new[] { "create" }, r.log);
        r.enabled = true;
        host.Step(0.001f);
        Assert.Equal(new[] { "create", "enable", "start", "update", "late" }, r.log);
    }

    [Fact]
    public void BatchDefersCreationUntilTheGroupIsBuilt()
    {
        using var host = new HeadlessHost();
        Recorder r;
        using (host.world.Batch())
        {
            r = new SceneObject("A").AddComponent<Recorder>();
            Assert.Empty(r.log);
        }
        Assert.Equal(new[] { "create", "enable" }, r.log);
    }

    sealed class Singleton : Component
    {
        public static Singleton? Instance;
        public override void OnCreate() => Instance = this;
    }

    [Fact]
    public void DestroyedReferencesCountAsEmptyIncludingAStaticInstance()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("S");
        o.AddComponent<Singleton>();
        Assert.True(Singleton.Instance);
        EngineObject.Destroy(o);
        Assert.True(Singleton.Instance != null); // destruction waits for the end of the frame
        host.Step();
        Assert.True(Singleton.Instance == null);
        Assert.False(Singleton.Instance);
        Assert.True(o == null);
        Assert.Null(o!.GetComponent<Singleton>());
    }

    [Fact]
    public void DelayedDestructionAndChildren()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.transform);
        EngineObject.Destroy(parent, 0.5f);
        host.RunSeconds(0.4f);
        Assert.True(child);
        host.RunSeconds(0.2f);
        Assert.False(parent);
        Assert.False(child);
        Assert.DoesNotContain(child, host.world.Objects);
    }

    [Fact]
    public void FindsByTypeTagAndHierarchy()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root") { tag = "Player" };
        var mid = new SceneObject("Mid", root.transform);
        var leaf = new SceneObject("Leaf", mid.transform);
        var r = leaf.AddComponent<Recorder>();
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Null(root.GetComponentInParent<Recorder>());
        Assert.Same(root, SceneObject.FindWithTag("Player"));
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(host.world.FindFirst<Recorder>());
        Assert.Same(r, host.world.FindFirst<Recorder>(includeInactive: true));
    }
}
