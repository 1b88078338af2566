/*
 * Checks that the interaction prompt stays off the object it describes, first as plain arithmetic
 * on PromptPlacement.Place, then in the loaded Game scene. The scene test stands the clerk before
 * a prop, waits for the prompt and compares screen rectangles. Bounds projects the prop to a
 * rectangle and Overlap compares it with the prompt and, for hold props, with the hold hint.
 */
using System.Numerics;
using NightClerk.Content.Scenes;
using NightClerk.Content.Store;
using NightClerk.Player;
using Xunit;

namespace NightClerk.Tests.Game.Player;

public class PromptPlacementTests
{
    [Theory]
    //          left    right  bottom  top    x       y
    [InlineData(-30f,   30f,   -20f,   20f,   0f,     -90f)]   // a small thing round the crosshair: the usual place is clear
    [InlineData(-100f,  100f,  -70f,   60f,   0f,     -129f)]  // reaches down to the usual place: just under it
    [InlineData(-100f,  100f,  -300f,  250f,  0f,     381f)]   // too tall to go under: over it, the hold hint with it
    [InlineData(-200f,  300f,  -600f,  600f,  -490f,  -90f)]   // taller than the screen: beside it, where there is more room
    [InlineData(-900f,  900f,  -600f,  600f,  0f,     -209f)]  // fills the screen: along the bottom, clear of the hints
    public void ThePromptGoesWhereItCoversNothingOfTheThing(float left, float right, float bottom, float top, float x, float y)
    {
        // The expected points fit a prompt centred on the result, 30 from the thing, with y
        // growing upward. Second row: -70 - 30 - 29 (half of 58) = -129. Third row: 250 + 30 + 72
        // + 29 = 381, where the 72 leaves room for the hold hint. Fourth row: -200 - 30 - 260
        // (half of 520) = -490.
        var at = PromptPlacement.Place(new Vector2(left, bottom), new Vector2(right, top), new Vector2(520f, 58f), 72f);
        Assert.Equal(x, at.X, 1);
        Assert.Equal(y, at.Y, 1);
    }

    public static TheoryData<string, Vector3, float, float> Props => new()
    {
        // the object, where the clerk stands, which way and how far down the clerk looks
        { "LightSwitch", new Vector3(7.75f, 0.05f, StoreLayout.StaffRoomMin.Z - 0.9f), 0f, 18f },
        { "BreakerBox", new Vector3(StoreLayout.BackDoorX + 1.4f, 0.05f, StoreLayout.HalfDepth - 1.0f), 0f, 12f },
        { "Poster", new Vector3(StoreLayout.HalfWidth - 0.9f, 0.05f, -4f), 90f, 0f },
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void InTheStoreNoPromptCoversTheThingItIsAbout(string name, Vector3 stand, float yaw, float down)
    {
        using var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        host.RunSeconds(0.5f);
        var clerk = ClientPlayer.Instance!;
        clerk.transform.Position = stand;
        clerk.transform.Rotation = MathX.FromEuler(0, yaw, 0);
        host.RunFrames(3);
        // Yaw is set on the body, but pitch goes through the mouse look; dividing by the axis
        // scale makes the axis read the wanted amount.
        host.input.MovePointerBy(new Vector2(0, down / Input.MouseAxisScale));
        host.RunSeconds(0.3f);

        var im = clerk.GetComponent<InteractManager>()!;
        var target = SceneObject.Find(name)!;
        // Comes before the overlap checks, which would prove nothing if the clerk were looking at
        // another object.
        Assert.True(im.curInteractable != null && im.curInteractable.sceneObject == target, $"looking at {(im.curInteractable != null ? im.curInteractable.sceneObject.name : "nothing")}");
        Assert.True(im.promptObj!.ActiveInHierarchy);
        var thing = Bounds(target, clerk.fpsScript!.playerCamera!);
        var prompt = im.promptObj.GetComponent<UIRect>()!.ScreenRectangle();
        Assert.False(Overlap(thing, prompt), $"the prompt {prompt} covers {name} at {thing}");
        if (target.GetComponent<Interactable>()!.holdInteractable)
        {
            Assert.True(im.holdText!.ActiveInHierarchy);
            var hold = im.holdText.GetComponent<UIRect>()!.ScreenRectangle();
            Assert.False(Overlap(thing, hold), $"the hold hint {hold} covers {name} at {thing}");
        }
    }

    /// <summary>
    /// Takes the eight box corners of each child renderer to screen space and keeps the extremes,
    /// so the rectangle can be larger than the visible shape. The object needs at least one
    /// ShapeRenderer, otherwise the starting extremes are never replaced.
    /// </summary>
    static ScreenRect Bounds(SceneObject o, Camera cam)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var r in o.GetComponentsInChildren<ShapeRenderer>())
        {
            var e = LightReach.UnitExtent(r.shape) * 0.5f;
            for (int c = 0; c < 8; c++)
            {
                // The three low bits of c choose the sign per axis: c = 5 (binary 101) gives +X,
                // -Y, +Z.
                var p = Vector3.Transform(new Vector3((c & 1) != 0 ? e.X : -e.X, (c & 2) != 0 ? e.Y : -e.Y, (c & 4) != 0 ? e.Z : -e.Z), r.transform.LocalToWorld);
                var s = cam.WorldToScreenPoint(p);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Strict comparisons mean rectangles that only share an edge do not overlap.
    /// </summary>
    static bool Overlap(ScreenRect a, ScreenRect b)
        => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
