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
}
