/*
 * Pins down when the world calls a component and when objects come into and go out of being. Small
 * components write each callback into a list, the tests step a HeadlessHost by chosen frame
 * lengths, and the list is compared with the exact expected order. Creation and enabling happen at
 * once on an active object outside a batch, starting waits for the next frame, and destruction
 * waits for the end of one. Frame length matters: 0.001 s is too short for a physics step of its
 * own, so such frames log only the update stages.
 */
using System.Collections;
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform;

public class LifecycleTests
{
    /// <summary>
    /// Writes down its own callbacks in the order received; a test compares the whole list, so an
    /// extra or missing call fails as surely as a misplaced one.
    /// </summary>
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
        // Only asks for destruction: the object still gets update and late in the next frame, and
        // disable and destroy follow at that frame's end. No step is logged in the component's
        // first frame, because physics runs before starts.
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
        // Not even the creation callback has run after three frames, since the inactive parent
        // keeps the child out of play although the child itself was never switched off.
        Assert.Empty(r.log);
        Assert.False(child.ActiveInHierarchy);

        // Activation runs create and enable inside this call, before any frame; start is left to
        // the next step.
        parent.SetActive(true);
        Assert.Equal(new[] { "create", "enable" }, r.log);
        host.Step(0.001f);
        Assert.Equal(new[] { "create", "enable", "start", "update", "late" }, r.log);

        // Switching off and on again repeats disable and enable but not create or start, which
        // happen once in a component's life.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step(0.001f);
        Assert.Equal(new[] { "create", "enable", "start", "update", "late", "disable", "enable", "update", "late" }, r.log);
    }

    [Fact]
    public void DisabledComponentGetsNoFrameCallbacksAndStartsWhenEnabled()
    {
        using var host = new HeadlessHost();
        // The setup callback runs before the component's creation, so it is already disabled by
        // then: it is created, as its object is active, but neither enabled nor started.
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
        // Within the batch, callbacks are held back so that a group can be built whole; create and
        // enable run as the using block ends, without a frame.
        using (host.world.Batch())
        {
            r = new SceneObject("A").AddComponent<Recorder>();
            Assert.Empty(r.log);
        }
        Assert.Equal(new[] { "create", "enable" }, r.log);
    }

    /// <summary>Logs every stage of a frame it takes part in, into one shared list.</summary>
    sealed class Stages : Component, IRenderBackend, ITriggerCallbacks
    {
        public List<string> log = new();
        /// <summary>
        /// Objects to destroy and to activate during the next update. Each is set to null once
        /// handled, so the act happens in one frame only.
        /// </summary>
        public SceneObject? doomed, sleeper;
        public void Render(World world) => log.Add("render");
        /// <summary>
        /// The key state in the text proves that input is read before the physics step of the same
        /// frame.
        /// </summary>
        public override void OnPhysicsStep() => log.Add(Input.GetKeyDown(Key.Space) ? "step sees input" : "step");
        public void OnTriggerEnter(Collider other) => log.Add("trigger");
        public override void OnUpdate()
        {
            log.Add("update");
            // Both requests are made in mid-frame but carried out at its end, the destruction
            // before the load.
            if (doomed != null) { EngineObject.Destroy(doomed); doomed = null; Scenes.Load("Next"); }
            if (sleeper != null) { sleeper.SetActive(true); sleeper = null; }
        }
        public override void OnLateUpdate() => log.Add("late");
        public void Call() => log.Add("delayed call");
        public IEnumerator AfterAStep() { yield return Wait.PhysicsStep; log.Add("routine after step"); }
        public IEnumerator AfterAFrame() { yield return null; log.Add("routine"); }
    }

    sealed class StageLogger : Component
    {
        public List<string> log = null!;
        public string label = "";
        public override void OnEnable() => log.Add(label + " enable");
        public override void OnStart() => log.Add(label + " start");
        public override void OnUpdate() => log.Add(label + " update");
        public override void OnDestroy() => log.Add(label + " destroy");
    }

    [Fact]
    public void OneFrameRunsItsStagesInTheDocumentedOrder()
    {
        var scenes = new SceneRegistry();
        scenes.Add("First", () => { });
        scenes.Add("Next", () => { });
        using var host = new HeadlessHost(scenes);
        var loaded = new List<string>();
        host.world.LoadScene("First");

        // a trigger volume that logs, kept across the load asked for below
        var zone = new SceneObject("Zone");
        zone.AddComponent<BoxCollider>(b => { b.size = new Vector3(4, 4, 4); b.isTrigger = true; });
        var s = zone.AddComponent<Stages>();
        zone.KeepAcrossLoads();
        // The volume also acts as the renderer, so the render stage lands in the same list as the
        // callbacks.
        host.world.renderer = s;
        host.world.SceneLoaded += name => s.log.Add("scene loaded " + name);
        host.Step(0.001f); // starts the volume; too short for a physics step
        s.log.Clear();

        host.input.Press(Key.Space);
        var body = new SceneObject("Body");
        body.AddComponent<SphereCollider>(c => c.radius = 0.2f);
        // The body sits at the origin inside the 4-unit box, so the first physics step reports it
        // entering the trigger.
        body.AddComponent<RigidBody>(r => r.isKinematic = true);
        s.StartRoutine(s.AfterAStep());
        s.StartRoutine(s.AfterAFrame());
        // A delay of zero still does not run at once: the call comes after the frame's updates and
        // resumed routines.
        s.Schedule(nameof(Stages.Call), 0f);
        // This object is not kept across loads, so the load at the frame's end destroys it: that
        // is the "new destroy" entry, just before the load is announced.
        new SceneObject("Late").AddComponent<StageLogger>(l => { l.log = s.log; l.label = "new"; });
        var doomed = new SceneObject("Doomed");
        doomed.AddComponent<StageLogger>(l => { l.log = s.log; l.label = "doomed"; });
        var sleeper = new SceneObject("Sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent<StageLogger>(l => { l.log = s.log; l.label = "sleeper"; });
        // The sleeper must outlive the load to Next, or there would be nothing left to start in
        // the following frame.
        sleeper.KeepAcrossLoads();
        s.doomed = doomed; s.sleeper = sleeper;
        // Drops the enable entries made while the objects above were set up, leaving only what the
        // frame itself does.
        s.log.Clear();

        host.Step(Time.FixedDeltaTime); // exactly one physics step
        // Starts come after physics and before updates. The sleeper, switched on during the first
        // update, is enabled at once but has missed the starts, so it gets no update in this
        // frame; the doomed object still gets its own.
        Assert.Equal(new[]
        {
            "step sees input", "trigger", "routine after step",
            "new start", "doomed start",
            "update", "sleeper enable", "new update", "doomed update",
            "routine", "delayed call", "late", "render",
            "doomed destroy", "new destroy", "scene loaded Next",
        }, s.log);

        // activated during the last frame's updates: started before its first update, one frame on
        s.log.Clear();
        host.Step(0.001f);
        Assert.Equal(new[] { "sleeper start", "update", "sleeper update", "late", "render" }, s.log);
    }

    sealed class Singleton : Component
    {
        /// <summary>
        /// Nothing clears this field, so after destruction it still refers to the dead component.
        /// </summary>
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
        // The reference itself is still set; a destroyed engine object compares equal to null and
        // converts to false, which is what lets code test a static instance this way.
        Assert.True(Singleton.Instance == null);
        Assert.False(Singleton.Instance);
        Assert.True(o == null);
        // Asking a destroyed object for a component gives null and does not throw.
        Assert.Null(o!.GetComponent<Singleton>());
    }

    [Fact]
    public void DelayedDestructionAndChildren()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.transform);
        EngineObject.Destroy(parent, 0.5f);
        // At 0.4 s the 0.5 s delay has not run out; the next run brings the total to 0.6 s, and
        // the child goes with its parent.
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
        // The parent search goes upwards only, so the root does not find a component on its
        // grandchild.
        Assert.Null(root.GetComponentInParent<Recorder>());
        Assert.Same(root, SceneObject.FindWithTag("Player"));
        // Switching off the middle object hides the leaf below it from both searches, unless
        // inactive objects are asked for.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(host.world.FindFirst<Recorder>());
        Assert.Same(r, host.world.FindFirst<Recorder>(includeInactive: true));
    }
}
