/*
 * Pins down the conventions of the transform maths: angles are in degrees, an unrotated object
 * faces +Z, positive yaw turns it towards +X and positive pitch tips it down. The tests compare
 * directions and points after rotation, parenting and LookAt with values worked out by hand.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform;

public class TransformTests
{
    /// <summary>
    /// Allows a distance of 0.0001, since the trigonometry leaves small rounding errors.
    /// </summary>
    static void Near(Vector3 want, Vector3 got) => Assert.True(Vector3.Distance(want, got) < 1e-4f, $"want {want}, got {got}");

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    public void EulerAnglesGiveForward(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("A");
        o.transform.EulerAngles = new Vector3(pitch, yaw, roll);
        Near(new Vector3(fx, fy, fz), o.transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 45, 5)]
    public void EulerRoundTrips(float p, float y, float r)
    {
        var q = MathX.FromEuler(p, y, r);
        var back = MathX.FromEuler(MathX.ToEuler(q));
        // Angles may return as other numbers for the same rotation, and q and -q are the same
        // rotation too, so the absolute dot product is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void ChildFollowsParentAndKeepsWorldPoseWhenReparented()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P");
        parent.transform.Position = new Vector3(1, 0, 0);
        parent.transform.EulerAngles = new Vector3(0, 90, 0);
        parent.transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C", parent.transform);
        child.transform.LocalPosition = new Vector3(0, 0, 1);
        // The child's offset (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // moved by the parent's position to (3, 0, 0).
        Near(new Vector3(3, 0, 0), child.transform.Position);
        Near(new Vector3(3, 0, 0), parent.transform.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(new Vector3(3, 0, 0)));

        // Detaching has to rewrite the local pose so that the world pose stays put.
        child.transform.SetParent(null);
        Near(new Vector3(3, 0, 0), child.transform.Position);
        Near(new Vector3(1, 0, 0), child.transform.Forward);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("A");
        o.transform.Position = new Vector3(0, 1, 0);
        o.transform.LookAt(new Vector3(5, 1, 5));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), o.transform.Forward);
        Near(new Vector3(0, 1, 0), o.transform.Up);
    }
}
