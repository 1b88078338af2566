/*
 * Drives FigureRig and FigureBuilder through a headless host and judges the result from joint
 * angles and renderer positions. Each test opens the host first, builds a figure, then alternates
 * settling time with measuring. The figure made by Figure() is a bare skeleton moved by Mover,
 * while the last test checks a humanoid put together by FigureBuilder. Pitch and MaxLegSwing turn
 * joint rotations into signed degrees that can be compared with limits.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Animation;

public class FigureRigTests
{
    /// <summary>
    /// Changes only the root's position and tells the rig nothing about speed, so the gait expected
    /// in the tests has to follow from the movement itself.
    /// </summary>
    sealed class Mover : Component
    {
        public Vector3 velocity;
        public override void OnUpdate() => transform.Position += velocity * Time.deltaTime;
    }

    static (SceneObject root, FigureRig rig, Mover mover) Figure()
    {
        var root = new SceneObject("Customer");
        var model = new SceneObject("Model", root.transform);
        // Parts are siblings directly under Model, so each position is measured from the model and
        // not from another joint.
        Transform Part(string n, Vector3 at) { var o = new SceneObject(n, model.transform); o.transform.LocalPosition = at; return o.transform; }
        var hips = Part("Hips", new(0, 1, 0));
        var rig = root.AddComponent<FigureRig>(r =>
        {
            r.body = model.transform; r.hips = hips; r.torso = Part("Torso", new(0, 1.2f, 0)); r.head = Part("Head", new(0, 1.7f, 0));
            r.leftArm = Part("ArmL", new(-0.3f, 1.5f, 0)); r.rightArm = Part("ArmR", new(0.3f, 1.5f, 0));
            r.leftLeg = Part("LegL", new(-0.12f, 1f, 0)); r.rightLeg = Part("LegR", new(0.12f, 1f, 0));
        });
        var mover = root.AddComponent<Mover>();
        return (root, rig, mover);
    }

    /// <summary>
    /// Wrapping makes a backward tilt negative, for example 350 becomes -10, so sign and size can
    /// be compared directly.
    /// </summary>
    static float Pitch(Transform t) => MathX.Wrap180(t.LocalEulerAngles.X);

    /// <summary>
    /// Steps 60 frames per second asked for and returns the left leg's largest pitch in either
    /// direction. The right leg is read only to check that it is in opposite phase.
    /// </summary>
    static float MaxLegSwing(HeadlessHost host, FigureRig rig, float seconds)
    {
        float max = 0f;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            host.Step();
            float l = Pitch(rig.leftLeg!), r = Pitch(rig.rightLeg!);
            // Near the crossing point the signs are unreliable, so a left pitch of 0.4 is skipped,
            // while 20 against -20 is checked and passes.
            if (MathF.Abs(l) > 1f) Assert.True(MathF.Sign(l) != MathF.Sign(r), "legs swing opposite");
            max = MathF.Max(max, MathF.Abs(l));
        }
        return max;
    }

    [Fact]
    public void LimbsSwingMoreAsTheFigureMovesFaster()
    {
        using var host = new HeadlessHost();
        var (_, rig, mover) = Figure();
        host.RunSeconds(0.5f);
        float still = MaxLegSwing(host, rig, 1f);
        mover.velocity = new(0, 0, 1.5f);
        // Half a second passes before measuring so that the change from standing to walking does
        // not colour the walk's peak.
        host.RunSeconds(0.5f);
        float walk = MaxLegSwing(host, rig, 2f);
        Assert.Equal(Gait.Walk, rig.Gait);
        mover.velocity = new(0, 0, 5f);
        host.RunSeconds(0.5f);
        float run = MaxLegSwing(host, rig, 2f);
        Assert.Equal(Gait.Run, rig.Gait);
        Assert.True(still < 1f, $"still {still}");
        Assert.InRange(walk, 15f, 35f);
        // The bound is relative: a walk peaking at 20 degrees requires a run above 30.
        Assert.True(run > walk * 1.5f, $"run {run} walk {walk}");
    }

    [Fact]
    public void AnimatorTriggersFlinchAndKillWithoutBeingTakenFromTheStateMachine()
    {
        using var host = new HeadlessHost();
        var (root, rig, _) = Figure();
        var c = new AnimatorController();
        // "Die" appears in no transition, so only the rig's deathTrigger answers it. "Take Damage"
        // is wanted by both the controller and the rig, and the test needs both to react to one
        // SetTrigger call.
        c.AddState("Idle"); c.AddState("Hit", new ClipBuilder("Hit", 0.3f).Build()); c.AddState("Dead");
        c.AddAnyStateTransition("Hit").IfTrigger("Take Damage");
        c.AddTransition("Hit", "Idle").AtExitTime();
        var anim = root.AddComponent<Animator>(a => a.controller = c);
        rig.flinchTrigger = "Take Damage"; rig.deathTrigger = "Die";
        host.RunSeconds(0.3f);

        anim.SetTrigger("Take Damage");
        // 0.1 seconds falls inside the 0.3 second Hit clip, so the state and the recoil can be
        // seen together; the 0.6 seconds that follow outlast both.
        host.RunSeconds(0.1f);
        Assert.True(anim.IsInState("Hit"));
        Assert.True(Pitch(rig.torso!) < -5f, "the torso recoils");
        host.RunSeconds(0.6f);
        Assert.InRange(Pitch(rig.torso!), -3f, 3f);

        anim.SetTrigger("Die");
        host.RunSeconds(1.5f);
        Assert.True(rig.IsDead);
        Assert.Equal(-90f, Pitch(rig.body!), 1);
        // Read once the body lies flat, so any later difference would come from moving the root.
        float leg = Pitch(rig.leftLeg!);
        root.transform.Position += new Vector3(0, 0, 3);   // dragged about: the dead do not walk
        host.RunSeconds(0.5f);
        Assert.Equal(leg, Pitch(rig.leftLeg!), 2);
    }

    [Theory]
    [InlineData(1.75f, 1f)]
    [InlineData(2.3f, 1.4f)]
    [InlineData(1.1f, 0.8f)]
    public void BuiltFigureStandsOnItsFeetAtTheHeightAsked(float height, float build)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Customer");
        // The offset is only in X and Z, which leaves the floor at Y 0 for the foot check.
        root.transform.Position = new Vector3(3, 0, -2);
        var rig = FigureBuilder.Humanoid(root, new FigureLook { height = height, build = build, face = new Texture(8, 8) });
        host.Step();
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var r in root.GetComponentsInChildren<ShapeRenderer>())
        {
            var t = r.transform;
            // Half the height of the unscaled shape times world scale: a capsule reaches 1 unit
            // from its centre, flat shapes 0 and others 0.5. A capsule scaled to 0.4 thus spans
            // 0.4 up and down. Rotation is not considered.
            float half = r.shape switch { Shape.Capsule => 1f, Shape.Quad or Shape.Plane => 0f, _ => 0.5f } * t.LossyScale.Y;
            lo = MathF.Min(lo, t.Position.Y - half); hi = MathF.Max(hi, t.Position.Y + half);
        }
        Assert.Equal(0f, lo, 1);
        // The tolerance is three percent, so a height of 1.75 accepts tops from 1.6975 to 1.8025.
        Assert.InRange(hi, height * 0.97f, height * 1.03f);
        Assert.NotNull(rig.leftLeg); Assert.NotNull(rig.head);
        // The joints are nested here, and this chain of names is part of what the test pins down.
        Assert.NotNull(root.transform.Find("Model")!.Find("Hips")!.Find("Torso")!.Find("Head")!.Find("Face"));

        var mouth = rig.mouth!.sceneObject.GetComponent<Animator>()!;
        float closed = rig.mouth.LocalScale.Y;
        mouth.SetBool("Talking", true);
        float widest = 0f;
        // The widest of 30 frames is kept because the mouth may be nearly shut on any single
        // frame.
        for (int i = 0; i < 30; i++) { host.Step(); widest = MathF.Max(widest, rig.mouth.LocalScale.Y); }
        Assert.True(widest > closed * 2f);
        mouth.SetBool("Talking", false);
        host.RunSeconds(0.5f);
        Assert.Equal(closed, rig.mouth.LocalScale.Y, 4);
    }
}
