/*
 * Puts coloured shapes before a camera and asks DrawnView what is listed, what is hidden and what
 * is highlighted. The helpers Eye and Box build the scene, so a HeadlessHost must be running
 * first; it also supplies the World.Current from which the RenderRegistry is taken. InView gathers
 * the surfaces in view and range, and Seen picks one of them and asks whether anything drawn in
 * front covers it. Tests then change materials, enabled flags or positions and ask again, since a
 * list describes only the moment it was made.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Rendering;

/// <summary>What a camera would draw, asked of the renderers: in view, in range, and seen past what is drawn in front.</summary>
public class DrawnViewTests
{
    static readonly Vector2 Screen = new(1280, 720);

    /// <summary>A camera at the origin looking along +z.</summary>
    static Camera Eye() => new SceneObject("Eye").AddComponent<Camera>();

    static ShapeRenderer Box(string name, Vector3 at, Vector3 size, Color color, Shape shape = Shape.Box)
    {
        var o = new SceneObject(name);
        o.transform.Position = at;
        o.transform.LocalScale = size;
        // A new material per shape lets a test change one shape's look without touching the
        // others.
        return o.AddComponent<ShapeRenderer>(r => { r.shape = shape; r.material = new Material(color); });
    }

    /// <summary>
    /// Starts a fresh list on each call, so results from before a change never mix with those after
    /// it.
    /// </summary>
    static List<DrawnSurface> InView(Camera cam, float range = 50f)
    {
        var list = new List<DrawnSurface>();
        DrawnView.InView(World.Current!.Service<RenderRegistry>(), cam, Screen, range, list);
        return list;
    }

    static bool Seen(Camera cam, ShapeRenderer r)
    {
        // Finds the surface by its renderer, not its name. One that is not listed at all counts as
        // unseen, so false can mean hidden, out of view or not drawn.
        foreach (var s in InView(cam)) if (ReferenceEquals(s.source, r)) return DrawnView.Seen(World.Current!.Service<RenderRegistry>(), cam.transform.Position, s);
        return false;
    }

    [Fact]
    public void ASurfaceInViewComesWithItsLookAndItsPlaceOnScreen()
    {
        using var host = new HeadlessHost();
        var cam = Eye();
        var crate = Box("anything", new Vector3(0, 0, 5), new Vector3(0.5f, 0.35f, 0.35f), new Color(0.5f, 0.3f, 0.1f));
        var s = Assert.Single(InView(cam));
        Assert.Same(crate, s.source);
        Assert.Equal(Shape.Box, s.shape);
        Assert.Equal(0.5f, s.Size.X, 3);
        Assert.Equal(0.35f, s.Size.Y, 3);
        Assert.Equal(new Color(0.5f, 0.3f, 0.1f), s.color);
        // straight ahead: in the middle of the screen
        Assert.InRange(s.screenX + s.screenWidth / 2, 630, 650);
        Assert.InRange(s.screenY + s.screenHeight / 2, 350, 370);
        // Distance is measured to the near face, half the depth of 0.35 in front of the centre.
        Assert.Equal(5f - 0.175f, s.distance, 2);
    }

    [Theory]
    [InlineData("behind the eye", 0f, 0f, -5f, false)]
    [InlineData("far off to the side", 20f, 0f, 5f, false)]
    [InlineData("beyond the range", 0f, 0f, 40f, false)]
    [InlineData("ahead", 0f, 0f, 8f, true)]
    public void OnlyWhatLiesInTheViewAndInRangeIsListed(string what, float x, float y, float z, bool listed)
    {
        using var host = new HeadlessHost();
        var cam = Eye();
        Box(what, new Vector3(x, y, z), Vector3.One * 0.4f, Color.White);
        // The range of 30 replaces the default 50, under which the shape at 40 would still be
        // close enough to be listed.
        Assert.Equal(listed, InView(cam, 30f).Count == 1);
    }

    [Fact]
    public void WhatIsDisabledOrDissolvedIsNotDrawnAndHidesNothing()
    {
        using var host = new HeadlessHost();
        var cam = Eye();
        var thing = Box("thing", new Vector3(0, 0, 6), Vector3.One * 0.4f, Color.White);
        var wall = Box("wall", new Vector3(0, 0, 3), new Vector3(4, 4, 0.1f), Color.Gray);
        Assert.False(Seen(cam, thing));
        Assert.True(Seen(cam, wall));

        // A cutoff of 1 dissolves the wall completely: it drops out of the list and no longer
        // covers the thing behind it.
        wall.material.SetFloat("_Cutoff", 1f);
        Assert.True(Seen(cam, thing));
        Assert.DoesNotContain(InView(cam), s => ReferenceEquals(s.source, wall));

        // Setting the cutoff back first leaves the disabled renderer as the only reason the wall
        // hides nothing.
        wall.material.SetFloat("_Cutoff", 0f);
        wall.enabled = false;
        Assert.True(Seen(cam, thing));
        thing.enabled = false;
        Assert.Empty(InView(cam));
    }

    [Fact]
    public void GlassHidesNothingAndAThingPeepingPastAnEdgeIsSeen()
    {
        using var host = new HeadlessHost();
        var cam = Eye();
        var thing = Box("thing", new Vector3(0, 0, 6), Vector3.One * 0.4f, Color.White);
        var glass = Box("glass", new Vector3(0, 0, 3), new Vector3(4, 4, 0.02f), Color.White);
        glass.material.transparent = true;
        Assert.True(Seen(cam, thing));

        // a post in front hides the middle, but the thing's right side shows past it
        glass.enabled = false;
        // Seen from the eye, the post's right edge at 0.025 falls at about 0.05 on the thing's
        // front, which spans -0.2 to 0.2. The middle and the left are covered and only the strip
        // from 0.05 to 0.2 shows, so a test of the centre alone would wrongly call it hidden.
        Box("post", new Vector3(-0.05f, 0, 3), new Vector3(0.15f, 4, 0.1f), Color.Gray);
        Assert.True(Seen(cam, thing));
    }

    [Fact]
    public void ADecalIsASheetOnTheSurfaceItLandsOnWithItsTexturesMeanColour()
    {
        using var host = new HeadlessHost();
        var cam = Eye();
        // From 1.6 up, a pitch of 40 meets the floor at about z 1.9, which brings the mark at z 2
        // close to the middle of the view.
        cam.transform.Position = new Vector3(0, 1.6f, 0);
        cam.transform.EulerAngles = new Vector3(40, 0, 0);
        var floor = Box("floor", new Vector3(0, -0.05f, 2), new Vector3(10, 0.1f, 10), Color.Gray);
        var texture = new Texture(2, 1);
        texture.SetPixel(0, 0, new Color(0.8f, 0f, 0f));
        texture.SetPixel(1, 0, new Color(0.4f, 0f, 0f));
        var o = new SceneObject("mark");
        o.transform.Position = new Vector3(0, 0.3f, 2);
        o.transform.EulerAngles = new Vector3(90, 0, 0);
        o.AddComponent<DecalProjector>(d => { d.size = new Vector3(0.5f, 0.5f, 1f); d.material = new Material(Color.White) { mainTexture = texture, transparent = true }; });

        var all = InView(cam);
        var s = Assert.Single(all, x => x.decal);
        // The mean of 0.8 and 0.4, with the white material leaving it unchanged.
        Assert.Equal(0.6f, s.color.r, 2);
        // The sheet lies at the floor's height, not at the projector's 0.3.
        Assert.Equal(0f, s.Center.Y, 2);
        Assert.True(DrawnView.Seen(World.Current!.Service<RenderRegistry>(), cam.transform.Position, s));
        // the floor it lies on is no cover
        Assert.Contains(all, x => ReferenceEquals(x.source, floor));
    }

    [Fact]
    public void ARayMeetsTheNearestDrawnOpaqueShape()
    {
        using var host = new HeadlessHost();
        var registry = World.Current!.Service<RenderRegistry>();
        var near = Box("near", new Vector3(0, 0, 3), Vector3.One, Color.White);
        var far = Box("far", new Vector3(0, 0, 6), Vector3.One, Color.White);
        Assert.True(DrawnView.Raycast(registry, Vector3.Zero, Vector3.UnitZ, 20f, null, out float d, out var hit));
        Assert.Same(near, hit);
        Assert.Equal(2.5f, d, 3);
        // Passing a renderer leaves it out of the search, so the ray goes on through the near box
        // to the far one.
        Assert.True(DrawnView.Raycast(registry, Vector3.Zero, Vector3.UnitZ, 20f, near, out d, out hit));
        Assert.Same(far, hit);
        // The nearest face is at 2.5, beyond the limit of 2, so there is no hit.
        Assert.False(DrawnView.Raycast(registry, Vector3.Zero, Vector3.UnitZ, 2f, null, out _, out _));
    }

    [Fact]
    public void AHighlightIsListedWithItsColourAndTheBoxOfWhatItRims()
    {
        using var host = new HeadlessHost();
        var cam = Eye();
        var slot = Box("slot", new Vector3(0, 0, 4), Vector3.One * 0.3f, Color.White);
        var rim = slot.sceneObject.AddComponent<Outline>(o => o.color = new Color(0, 1, 0, 1));
        var list = new List<(Color color, float x, float y, float width, float height)>();
        DrawnView.Highlights(World.Current!.Service<RenderRegistry>(), cam, Screen, list);
        var h = Assert.Single(list);
        Assert.Equal(1f, h.color.g);
        Assert.InRange(h.x + h.width / 2, 630, 650);
        // A rim with alpha 0 cannot be seen and must not be listed, although the Outline itself is
        // still enabled.
        rim.alpha = 0f;
        // Emptied by hand so that the last check speaks only for the second call.
        list.Clear();
        DrawnView.Highlights(World.Current!.Service<RenderRegistry>(), cam, Screen, list);
        Assert.Empty(list);
    }
}
