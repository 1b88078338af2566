/*
 * Runs Animator components on small scenes under a hand-stepped HeadlessHost. ClipBuilder makes
 * clips from keyed tracks and events, an AnimatorController links them as named states with
 * conditional transitions, and ForClip wraps a single clip. The Animator then writes poses,
 * colours and active flags, and calls event methods by name on components of its own object, where
 * DoorListener or Hider counts them. Controllers are assigned in the AddComponent callback, and
 * several tests take one step to settle in the first state before they set a trigger.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Animation;

public class AnimatorTests
{
    sealed class DoorListener : Component
    {
        /// <summary>
        /// Clip events find the methods below by the strings "OnOpened" and "Tick", so renaming a
        /// method means changing the clips as well.
        /// </summary>
        public int opened, ticks;
        public void OnOpened() => opened++;
        public void Tick() => ticks++;
    }

    /// <summary>
    /// Closed is a zero-length clip that simply holds the door at 0 degrees; Open turns it to 90 in
    /// half a second, with its event exactly on the last instant. Closed is added first and is
    /// therefore the starting state.
    /// </summary>
    static AnimatorController DoorController()
    {
        var closed = new ClipBuilder("Closed", 0f).Rotation("Door", 0f, Vector3.Zero).Build();
        var open = new ClipBuilder("Open", 0.5f)
            .Rotation("Door", 0f, Vector3.Zero).Rotation("Door", 0.5f, new(0, 90, 0))
            .Event(0.5f, "OnOpened").Build();
        var c = new AnimatorController("Door");
        c.AddState("Closed", closed);
        c.AddState("Open", open);
        c.AddTransition("Closed", "Open").IfTrigger("Open");
        c.AddTransition("Open", "Closed").IfTrigger("CloseDoor");
        return c;
    }

    /// <summary>
    /// The Animator sits on the frame and reaches the door through the track name "Door"; the
    /// listener must be on the frame as well to receive the events.
    /// </summary>
    static (SceneObject root, Transform door, Animator anim, DoorListener listener) Door()
    {
        var root = new SceneObject("Frame");
        var door = new SceneObject("Door", root.transform).transform;
        var anim = root.AddComponent<Animator>(a => a.controller = DoorController());
        var l = root.AddComponent<DoorListener>();
        return (root, door, anim, l);
    }

    [Fact]
    public void TriggerOpensDoorAndEventCallsNamedOperationOnce()
    {
        using var host = new HeadlessHost();
        var (_, door, anim, l) = Door();
        host.Step();
        Assert.True(anim.IsInState("Closed"));

        anim.SetTrigger("Open");
        host.Step();
        Assert.True(anim.IsInState("Open"));
        // Taking the transition uses up the trigger.
        Assert.False(anim.IsTriggerSet("Open"));

        // Half of the 0.5 s clip puts the door near 45 degrees; the range leaves room for frame
        // timing.
        host.RunSeconds(0.25f);
        Assert.InRange(door.LocalEulerAngles.Y, 35f, 55f);
        Assert.Equal(0, l.opened);

        host.RunSeconds(1f);
        Assert.Equal(1, l.opened);
        Assert.Equal(90f, door.LocalEulerAngles.Y, 2);
        // Normalized time runs on past 1 after a one-shot clip ends, while the pose stays at the
        // last key.
        Assert.True(anim.NormalizedTime > 1f);

        anim.SetTrigger("CloseDoor");
        host.Step();
        Assert.True(anim.IsInState("Closed"));
        // Wrap180 keeps an angle that comes back just below 360 from failing the comparison with
        // 0.
        Assert.Equal(0f, MathX.Wrap180(door.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void TriggerWithoutMatchingTransitionWaitsUntilItCanBeUsed()
    {
        using var host = new HeadlessHost();
        var (_, _, anim, _) = Door();
        host.Step();
        // Closed has no transition that uses this trigger, so it stays set instead of being
        // dropped.
        anim.SetTrigger("CloseDoor");
        host.RunFrames(3);
        Assert.True(anim.IsInState("Closed"));
        Assert.True(anim.IsTriggerSet("CloseDoor"));
        anim.SetTrigger("Open");
        host.Step();
        Assert.True(anim.IsInState("Open"));
        // The waiting CloseDoor now matches and shuts the door one step after it opened: the two
        // transitions take separate steps.
        host.Step();
        Assert.True(anim.IsInState("Closed"));
    }

    [Fact]
    public void AnEventNoComponentHandlesWarnsOnceByName()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Ticker");
        // DoorListener has a Tick method but no Tock. The 0.5 s loop passes Tock several times in
        // 2 s, yet only one warning may come of it.
        var clip = new ClipBuilder("Tick", 0.5f, loop: true).Event(0.2f, "Tick").Event(0.3f, "Tock").Build();
        o.AddComponent<Animator>(a => a.controller = AnimatorController.ForClip(clip));
        var l = o.AddComponent<DoorListener>();
        int warnings = Log.WarningCount;
        host.RunSeconds(2f);
        Assert.True(l.ticks >= 3);
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    [Fact]
    public void EventSkippedOverByALongFrameStillFiresOncePerPass()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Ticker");
        var clip = new ClipBuilder("Tick", 1f, loop: true).Event(0.3f, "Tick").Build();
        o.AddComponent<Animator>(a => a.controller = AnimatorController.ForClip(clip));
        var l = o.AddComponent<DoorListener>();
        // Clip time goes 0.1, 0.6, 0.7, 1.5, 1.55. Only the second and fourth steps cross the
        // event, at 0.3 and at 1.3, which is 0.3 of the second pass.
        host.Step(0.1f);
        host.Step(0.5f);      // jumps from 0.1 to 0.6 over the event
        Assert.Equal(1, l.ticks);
        host.Step(0.1f);
        Assert.Equal(1, l.ticks);
        host.Step(0.8f);      // wraps into the second pass, passing 0.3 again
        Assert.Equal(2, l.ticks);
        host.Step(0.05f);
        Assert.Equal(2, l.ticks);
    }

    [Fact]
    public void PlayFromHalfwayFiresOnlyTheEventsStillAhead()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Clock");
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Chime", new ClipBuilder("Chime", 1f).Event(0.1f, "OnOpened").Event(0.9f, "Tick").Build());
        var anim = o.AddComponent<Animator>(a => a.controller = c);
        var l = o.AddComponent<DoorListener>();
        host.Step();
        anim.Play("Chime", 0.5f);
        // Read before any further step: Play changes the state and its time at once.
        Assert.Equal(0.5f, anim.NormalizedTime, 3);
        host.RunSeconds(1f);
        // The event at 0.1 lies behind the starting point of 0.5 and is not made up for; the one
        // at 0.9 is still ahead.
        Assert.Equal(0, l.opened);
        Assert.Equal(1, l.ticks);
    }

    [Fact]
    public void OneShotEventAtTheEndFiresOnceThoughTheStateStaysThere()
    {
        using var host = new HeadlessHost();
        var (_, _, anim, l) = Door();
        host.Step();
        anim.SetTrigger("Open");
        // One long frame overshoots the 0.5 s clip, and the state is then held for 2 s more. The
        // event on the final instant must not repeat while the clip rests there.
        host.Step(2f);
        host.RunSeconds(2f);
        Assert.Equal(1, l.opened);
    }

    /// <summary>
    /// Speed 1.5 is above 0.1 but not above 3, so it stops at Walk. Speed 4 reaches Run only by way
    /// of Walk, which is why the test allows several frames.
    /// </summary>
    [Theory]
    [InlineData(0f, "Idle")]
    [InlineData(1.5f, "Walk")]
    [InlineData(4f, "Run")]
    public void FloatThresholdsPickTheGait(float speed, string expected)
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddState("Idle"); c.AddState("Walk"); c.AddState("Run");
        c.AddTransition("Idle", "Walk").IfFloatAbove("Speed", 0.1f);
        c.AddTransition("Walk", "Run").IfFloatAbove("Speed", 3f);
        c.AddTransition("Walk", "Idle").IfFloatBelow("Speed", 0.1f);
        c.AddTransition("Run", "Walk").IfFloatBelow("Speed", 3f);
        var anim = new SceneObject("Figure").AddComponent<Animator>(a => a.controller = c);
        anim.SetFloat("Speed", speed);
        host.RunFrames(4);
        Assert.Equal(expected, anim.CurrentStateName);
        Assert.Equal(speed, anim.GetFloat("Speed"));
    }

    [Fact]
    public void BoolsEnterAndLeaveAStateAndExitTimeReturnsToDefault()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Talking", new ClipBuilder("Talk", 0.2f, loop: true).Scale("", 0f, 1f).Scale("", 0.1f, 1.1f).Build());
        c.AddState("Shoot", new ClipBuilder("Shoot", 0.3f).Build());
        c.AddTransition("Idle", "Talking").IfBool("Talking");
        c.AddTransition("Talking", "Idle").IfBool("Talking", false);
        // An any-state transition with a trigger may also enter the state it is already in, which
        // lets a second shot start over.
        c.AddAnyStateTransition("Shoot").IfTrigger("Shoot");
        // Exit time is in normalized units: 1 means the end of the 0.3 s clip, with no other
        // condition needed.
        c.AddTransition("Shoot", "Idle").AtExitTime(1f);
        var anim = new SceneObject("Mouth").AddComponent<Animator>(a => a.controller = c);

        anim.SetBool("Talking", true);
        host.RunFrames(30);
        Assert.True(anim.IsInState("Talking"));   // a looping state stays
        anim.SetBool("Talking", false);
        host.Step();
        Assert.True(anim.IsInState("Idle"));
        Assert.False(anim.GetBool("Talking"));

        anim.SetTrigger("Shoot");
        host.Step();
        Assert.True(anim.IsInState("Shoot"));
        anim.SetTrigger("Shoot");                   // a second shot restarts it
        host.RunSeconds(0.2f);
        host.Step();
        Assert.True(anim.IsInState("Shoot"));
        Assert.True(anim.NormalizedTime < 1f);
        host.RunSeconds(0.4f);
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void AnyStateBoolDoesNotRestartItsOwnState()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Dead", new ClipBuilder("Fall", 1f).Build());
        // The bool stays true, so this condition holds in every frame, unlike a trigger that is
        // used up. Re-entering Dead each time would keep its clip at the start.
        c.AddAnyStateTransition("Dead").IfBool("Dead");
        var anim = new SceneObject("Figure").AddComponent<Animator>(a => a.controller = c);
        anim.SetBool("Dead", true);
        host.RunSeconds(0.5f);
        Assert.True(anim.IsInState("Dead"));
        // Half a second into the 1 s clip gives about 0.5, which is reached only if the state was
        // entered once.
        Assert.True(anim.NormalizedTime > 0.4f);
    }

    [Fact]
    public void ReactivationReplaysTheAppearanceFromTheStart()
    {
        using var host = new HeadlessHost();
        var prompt = new SceneObject("Prompt");
        var img = prompt.AddComponent<UIImage>(i => i.color = new Color(1f, 0.2f, 0.2f, 1f));
        var pop = new ClipBuilder("Pop", 0.3f).Scale("", 0f, 0f).Scale("", 0.3f, 1f, Ease.Smooth)
            .Alpha("", 0f, 0f).Alpha("", 0.3f, 1f).Build();
        var anim = prompt.AddComponent<Animator>(a => a.controller = AnimatorController.ForClip(pop));
        host.Step();
        // The first step shows the clip's opening key, so the prompt does not flash at full size
        // before it grows.
        Assert.Equal(0f, prompt.transform.LocalScale.X, 3);
        host.RunSeconds(1f);
        Assert.Equal(1f, prompt.transform.LocalScale.X, 3);
        Assert.Equal(1f, img.color.a, 3);
        Assert.Equal(0.2f, img.color.g, 3);        // alpha fades, the tint stays

        // Switching the object off and on discards the finished state; the clip starts again
        // inside SetActive, with no step in between.
        prompt.SetActive(false);
        prompt.SetActive(true);
        Assert.Equal(0f, prompt.transform.LocalScale.X, 3);   // at once, before the frame renders
        host.RunSeconds(0.15f);
        // Half of the 0.3 s clip with the smooth ease gives a scale near 0.5.
        Assert.InRange(prompt.transform.LocalScale.X, 0.2f, 0.8f);
        Assert.True(anim.IsInState("Pop"));
    }

    [Fact]
    public void HidingAndShowingAPromptAgainAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var pop = new ClipBuilder("Pop", 0.3f).Scale("", 0f, 0f).Scale("", 0.3f, 1f, Ease.Smooth).Build();
        var prompts = new SceneObject[3];
        for (int i = 0; i < prompts.Length; i++)
        {
            prompts[i] = new SceneObject("Prompt " + i);
            prompts[i].AddComponent<Animator>(a => a.controller = AnimatorController.ForClip(pop));
        }
        // Lets each prompt finish its 0.3 s clip first, so that setup allocations fall before the
        // count begins.
        host.RunSeconds(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // one hides, one flashes again, as the hints do
        prompts[0].SetActive(false);
        prompts[1].SetActive(false);
        prompts[1].SetActive(true);
        // These frames run on the measured thread, so the animation's own updates must not
        // allocate either.
        host.RunFrames(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A scale between the two ends proves that the clip really was replaying, and that the
        // zero above does not come from an idle animator.
        Assert.InRange(prompts[1].transform.LocalScale.X, 0.01f, 0.99f);
    }

    [Fact]
    public void RelativeTracksLayOverTheObjectsOwnPose()
    {
        using var host = new HeadlessHost();
        var frame = new SceneObject("Frame");
        var door = new SceneObject("Door", frame.transform);
        // The door's own pose is deliberately not neutral, so a track that replaced it instead of
        // adding to it would show.
        door.transform.LocalEulerAngles = new(0, 90, 0);
        door.transform.LocalPosition = new(2, 0, 0);
        door.transform.LocalScale = new(0.5f, 2f, 0.1f);
        var swing = new ClipBuilder("Swing", 0.5f)
            .Turn("Door", 0f, Vector3.Zero).Turn("Door", 0.5f, new(0, 90, 0))
            .Offset("Door", 0f, Vector3.Zero).Offset("Door", 0.5f, new(0, 0.1f, 0))
            .ScaleBy("Door", 0f, 0f).ScaleBy("Door", 0.5f, 1f).Build();
        frame.AddComponent<Animator>(a => a.controller = AnimatorController.ForClip(swing));
        var panel = new SceneObject("Panel");
        var img = panel.AddComponent<UIImage>(i => i.color = new Color(0.1f, 0.1f, 0.1f, 0.6f));
        panel.AddComponent<Animator>(a => a.controller = AnimatorController.ForClip(AppearanceClips.FadeIn(0.3f)));

        host.Step();
        // ScaleBy multiplies: a factor of 0 at the start hides the door whatever its own scale is,
        // and a factor of 1 at the end gives back exactly that scale.
        Assert.Equal(0f, door.transform.LocalScale.Y, 3);
        Assert.Equal(0f, img.color.a, 3);
        host.RunSeconds(1f);
        // The door's own 90 degrees plus the track's 90; likewise its position (2, 0, 0) plus the
        // offset (0, 0.1, 0).
        Assert.Equal(180f, door.transform.LocalEulerAngles.Y, 1);
        Assert.Equal(new Vector3(2f, 0.1f, 0f), door.transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 2f, 0.1f), door.transform.LocalScale);
        Assert.Equal(0.6f, img.color.a, 3);          // faded in to the panel's own translucency

        panel.SetActive(false); panel.SetActive(true);
        host.RunSeconds(1f);
        Assert.Equal(0.6f, img.color.a, 3);          // a restart does not compound
    }

    [Fact]
    public void EnablingADisabledAnimatorPlaysItsClip()
    {
        using var host = new HeadlessHost();
        var product = new SceneObject("Product");
        var bag = new ClipBuilder("Bag", 0.5f).Position("", 0f, Vector3.Zero).Position("", 0.5f, new(0, -1, 0)).Build();
        // Disabled in the callback, so the animator has no chance to write the clip's first key
        // before the test places the object.
        var anim = product.AddComponent<Animator>(a => { a.controller = AnimatorController.ForClip(bag); a.enabled = false; });
        product.transform.LocalPosition = new(0, 2, 0);
        host.RunSeconds(0.5f);
        Assert.Equal(2f, product.transform.LocalPosition.Y);
        anim.enabled = true;
        host.RunSeconds(1f);
        // Position tracks are absolute, unlike Offset, so the end is -1 and not 2 - 1 = 1.
        Assert.Equal(-1f, product.transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void ActiveAndColourTracksReachChildren()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Sign");
        var bulb = new SceneObject("Bulb", root.transform);
        var shared = new Material(Color.White);
        var r = bulb.AddComponent<ShapeRenderer>(s => s.material = shared);
        var label = new SceneObject("Label", root.transform);
        var clip = new ClipBuilder("Flicker", 1f, loop: true)
            .Color("Bulb", 0f, Color.Black).Color("Bulb", 1f, Color.White)
            .Active("Label", 0f, true).Active("Label", 0.5f, false).Build();
        root.AddComponent<Animator>(a => a.controller = AnimatorController.ForClip(clip));
        host.RunSeconds(0.25f);
        Assert.True(label.ActiveSelf);
        // A quarter of the way from black to white. The renderer has a material of its own by now,
        // so others that use the shared one would not change colour.
        Assert.InRange(r.material.color.r, 0.15f, 0.35f);
        Assert.Equal(Color.White, shared.color);   // the shared material is left alone
        host.RunSeconds(0.5f);
        Assert.False(label.ActiveSelf);
    }

    [Fact]
    public void BlendedTransitionEasesFromTheCurrentPose()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Arm");
        var c = new AnimatorController();
        // Zero-length clips hold one fixed pose each, so any height between 0 and 1 can only come
        // from the blend.
        c.AddState("Down", new ClipBuilder("Down", 0f).Position("", 0f, Vector3.Zero).Build());
        c.AddState("Up", new ClipBuilder("Up", 0f).Position("", 0f, new(0, 1, 0)).Build());
        c.AddTransition("Down", "Up").IfTrigger("Raise").Blend(0.5f);
        var anim = o.AddComponent<Animator>(a => a.controller = c);
        host.Step();
        anim.SetTrigger("Raise");
        host.Step();
        Assert.True(anim.IsInTransition);
        host.RunSeconds(0.25f);
        // About half of the 0.5 s blend has passed, which puts the arm near 0.5.
        Assert.InRange(o.transform.LocalPosition.Y, 0.35f, 0.65f);
        host.RunSeconds(0.5f);
        Assert.Equal(1f, o.transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void EventThatDeactivatesItsObjectStopsTheStepCleanly()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Marker");
        // Hide comes before Tick and deactivates the animator's own object from inside the event
        // call, so the animator has to stop there and leave Tick uncalled.
        var clip = new ClipBuilder("Flash", 0.2f).Event(0.1f, "Hide").Event(0.15f, "Tick").Build();
        o.AddComponent<Animator>(a => a.controller = AnimatorController.ForClip(clip));
        var h = o.AddComponent<Hider>();
        host.RunSeconds(0.5f);
        Assert.False(o.ActiveSelf);
        Assert.Equal(0, h.ticks);
        o.SetActive(true);
        host.RunSeconds(0.5f);
        // Reactivation restarts the clip at 0, so Hide is reached a second time.
        Assert.Equal(2, h.hides);
    }

    sealed class Hider : Component
    {
        public int hides, ticks;
        /// <summary>
        /// Counts first, then deactivates the object while the Animator is still delivering events.
        /// </summary>
        public void Hide() { hides++; sceneObject.SetActive(false); }
        public void Tick() => ticks++;
    }
}
