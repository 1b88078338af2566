/*
 * Checks the camera bob that HeadBob lays over a rig's local position, using Animator bools, a
 * trigger or a directly set gait as input. Travel measures the bob as the vertical range over a
 * stretch of frames, and the tests let the motion settle before they measure. The remaining tests
 * look at how the gait is chosen and at how the rig gets back to its resting pose.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Animation;

public class HeadBobTests
{
    /// <summary>
    /// Rewrites the local position every update, as a controller would, so the bob has to be added
    /// again each frame and cannot build up.
    /// </summary>
    sealed class CameraHeight : Component
    {
        public float height = 1.6f;
        public override void OnUpdate() => transform.LocalPosition = new Vector3(0, height, 0);
    }

    /// <summary>
    /// Returns highest minus lowest local Y over the frames stepped, so a constant offset does not
    /// count as travel.
    /// </summary>
    static float Travel(HeadlessHost host, Transform t, float seconds)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            host.Step();
            lo = MathF.Min(lo, t.LocalPosition.Y); hi = MathF.Max(hi, t.LocalPosition.Y);
        }
        return hi - lo;
    }

    [Fact]
    public void BobGrowsWithGaitReadFromTheAnimatorBools()
    {
        using var host = new HeadlessHost();
        var rig = new SceneObject("CameraRig");
        rig.AddComponent<CameraHeight>();
        var anim = rig.AddComponent<Animator>();
        rig.AddComponent<HeadBob>();
        host.RunSeconds(1f);
        float still = Travel(host, rig.transform, 4f);
        anim.SetBool("Walking", true);
        host.RunSeconds(1f);
        float walk = Travel(host, rig.transform, 3f);
        // Both bools change before the next step, so no frame runs with both set or both clear.
        anim.SetBool("Walking", false); anim.SetBool("Running", true);
        host.RunSeconds(1f);
        float run = Travel(host, rig.transform, 3f);
        Assert.True(still < 0.01f, $"still {still}");
        Assert.InRange(walk, 0.03f, 0.07f);
        Assert.True(run > walk * 1.5f, $"run {run} walk {walk}");
        // laid over the height the controller sets each frame, never drifting away from it
        Assert.InRange(rig.transform.LocalPosition.Y, 1.5f, 1.7f);
    }

    [Fact]
    public void CrouchingOnTheBodyAnimatorSlowsTheWalkBob()
    {
        using var host = new HeadlessHost();
        var body = new SceneObject("Body");
        var bodyAnim = body.AddComponent<Animator>();
        // The rig is a child of the body: "Crouching" is set on the parent's animator and
        // "Walking" on the rig's own, so the gait has to combine the two.
        var rig = new SceneObject("CameraRig", body.transform);
        var anim = rig.AddComponent<Animator>();
        var bob = rig.AddComponent<HeadBob>();
        anim.SetBool("Walking", true);
        host.RunSeconds(1f);
        Assert.Equal(Gait.Walk, bob.gait);
        bodyAnim.SetBool("Crouching", true);
        // A single step is enough because the gait value switches at once; no settling is needed
        // as it is for the amount of bob.
        host.Step();
        Assert.Equal(Gait.Crouch, bob.gait);
        anim.SetBool("Walking", false);
        host.Step();
        Assert.Equal(Gait.Still, bob.gait);     // crouched and standing still does not bob
    }

    [Fact]
    public void LandingDipsAndTheRigReturnsToItsBaseWhenDisabled()
    {
        using var host = new HeadlessHost();
        var rig = new SceneObject("CameraRig");
        rig.transform.LocalPosition = new(0, 1.6f, 0);
        rig.transform.LocalEulerAngles = new(10, 0, 0);
        var anim = rig.AddComponent<Animator>();
        var bob = rig.AddComponent<HeadBob>(b => b.gait = Gait.Run);
        host.RunSeconds(2f);
        bob.gait = Gait.Still;
        // Two seconds at Still let the run bob die away, so the low point found below belongs to
        // the landing.
        host.RunSeconds(2f);
        anim.SetTrigger("Land");
        float low = float.MaxValue;
        for (int i = 0; i < 20; i++) { host.Step(); low = MathF.Min(low, rig.transform.LocalPosition.Y); }
        Assert.True(low < 1.6f - 0.05f, $"dip to {low}");
        // No frame is stepped before the asserts, so disabling itself must restore the height of
        // 1.6 and the pitch of 10.
        bob.enabled = false;
        Assert.Equal(1.6f, rig.transform.LocalPosition.Y, 4);
        Assert.Equal(10f, rig.transform.LocalEulerAngles.X, 2);
    }
}
