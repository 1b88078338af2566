/*
 * Checks how the player finds, highlights and uses objects in front of the camera, by running the
 * game in a headless host and reading its state after some frames. Each test makes its own host
 * and Scene, places objects while the player faces away, then turns the view towards them.
 * Scripted input takes effect only when the host is stepped, so the order is press, step, assert.
 * Tests that need another component or collider layout than Scene.Add gives build their objects by
 * hand.
 */
using System.Numerics;
using NightClerk.Player;
using Xunit;

namespace NightClerk.Tests.Game.Player;

public class InteractionTests
{
    /// <summary>A player at the origin looking down +Z, and interactables placed in front.</summary>
    sealed class Scene
    {
        public readonly PlayerFixture f;
        /// <summary>
        /// Gets one entry per firing of an object's interactEvent, so its count is the number of
        /// completed uses.
        /// </summary>
        public readonly List<string> used = new();
        // facing away while objects are placed, so each is first seen after it has started
        public Scene(HeadlessHost host) { f = new PlayerFixture(host); LookAway(); }
        public InteractManager im => f.rig.interact;

        /// <summary>
        /// Builds a box at eye height straight ahead, so the camera's ray meets it when the player
        /// faces +Z. It is 0.2 deep, so its near face is 0.1 closer than distance. configure runs
        /// last and can override the defaults set here.
        /// </summary>
        public Interactable Add(string name, float distance, Action<Interactable>? configure = null)
        {
            var o = SceneObject.Create(name, new Vector3(0, PlayerBuilder.EyeHeight, distance));
            o.layer = PlayerBuilder.InteractableLayer;
            Solids.Box(o, new Vector3(1, 1, 0.2f));
            var outline = o.AddComponent<Outline>();
            return o.AddComponent<Interactable>(i =>
            {
                i.interactText = name;
                i.outlines.Add(outline);
                i.interactEvent.Add(() => used.Add(name));
                configure?.Invoke(i);
            });
        }

        public Outline OutlineOf(Interactable i) => i.outlines[0]!;
        public bool PromptShown => f.rig.prompt.ActiveSelf;
        public string PromptText => f.rig.promptText.text;
        public void Press() { f.input.Press(Key.E); f.host.Step(); }
        public void LookAway() => f.rig.root.transform.Rotation = MathX.FromEuler(0, 180, 0);
        public void LookBack() => f.rig.root.transform.Rotation = Quaternion.Identity;
        /// <summary>
        /// Call it once the objects are placed: the first step starts them while the player's back
        /// is turned, and three more frames let the ray, outline and prompt catch up.
        /// </summary>
        public void Look() { f.host.Step(); LookBack(); f.host.RunFrames(3); }
    }

    /// <summary>
    /// The farther box is added first, so picking by order of creation would fail.
    /// </summary>
    [Fact]
    public void TheRayPicksTheNearestAndShowsItsPrompt()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        var far = s.Add("远的", 3f);
        var near = s.Add("购买海报", 2f);
        s.Look();

        Assert.Same(near, s.im.curInteractable);
        Assert.True(s.OutlineOf(near).enabled);
        Assert.False(s.OutlineOf(far).enabled);
        Assert.True(s.PromptShown);
        // The prompt's wording differs from the stored one. The next check shows that only the
        // displayed text is swapped: interactText still holds what Add gave it.
        Assert.Equal("出售海报", s.PromptText);
        Assert.Equal("购买海报", near.interactText);

        s.LookAway();
        host.RunFrames(3);
        Assert.Null(s.im.curInteractable);
        Assert.False(s.OutlineOf(near).enabled);
        Assert.False(s.PromptShown);
    }

    [Fact]
    public void NothingBeyondTheDetectDistance()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        // The near face is at 5.4, so a detection range raised above that makes this test fail.
        s.Add("远的", 5.5f);
        s.Look();
        Assert.Null(s.im.curInteractable);
        Assert.False(s.PromptShown);
    }

    [Fact]
    public void AWallBetweenHidesWhatIsBehindIt()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        s.Add("开关", 3f);
        // The wall is not put on the interactable layer, yet it must stop the ray: its near face
        // is at 1.95, the switch's at 2.9. A ray filtered to interactables alone would pass
        // through.
        Solids.Box(SceneObject.Create("Wall", new Vector3(0, PlayerBuilder.EyeHeight, 2f)), new Vector3(4, 3, 0.1f));
        s.Look();
        Assert.Null(s.im.curInteractable);
        Assert.False(s.PromptShown);
    }

    [Fact]
    public void AChildColliderSelectsItsParentsInteractable()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        // The parent has the Interactable but no collider, the children the reverse, so a hit has
        // to be resolved upwards from the collider.
        var parent = SceneObject.Create("Shelf", new Vector3(0, PlayerBuilder.EyeHeight, 2));
        var shelf = parent.AddComponent<Interactable>(i => i.interactText = "整理货架");
        var lower = new SceneObject("Lower", parent.transform);
        lower.layer = PlayerBuilder.InteractableLayer;
        lower.transform.LocalPosition = new Vector3(0, -0.5f, 0);
        Solids.Box(lower, new Vector3(1, 1, 0.2f));
        var upper = new SceneObject("Upper", parent.transform);
        upper.layer = PlayerBuilder.InteractableLayer;
        upper.transform.LocalPosition = new Vector3(0, 0.5f, 0);
        Solids.Box(upper, new Vector3(1, 1, 0.2f));
        s.Look();
        // The children meet at eye height, one reaching 1 below it and one 1 above. At 10 degrees
        // the ray is about 0.33 off centre at their near faces (1.9 × tan 10°), so each pitch hits
        // a different child.
        foreach (var pitch in new[] { -10f, 10f })
        {
            s.f.rig.camera.transform.LocalRotation = MathX.FromEuler(pitch, 0, 0);
            // Locked before the next frame, so the pitch set above holds while the ray is cast.
            s.f.fps.lockCam = true;
            host.RunFrames(2);
            Assert.Same(shelf, s.im.curInteractable);
        }
    }

    [Fact]
    public void PressUsesEveryTimeWithoutCooldown()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        s.Add("开关", 2f);
        s.Look();
        s.Press();
        Assert.False(s.PromptShown);
        host.Step();
        s.Press();
        host.Step();
        s.Press();
        Assert.Equal(3, s.used.Count);
    }

    [Fact]
    public void CooldownBlocksUseAndOutlineUntilLookedAtAgain()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        // With a cooldown of 2 s, the press after about 1 s is refused; 1.2 s later, about 2.2 s
        // in all, the object can be used again.
        var light = s.Add("开关", 2f, i => { i.useInteractCooldown = true; i.interactCooldown = 2f; });
        s.Look();
        s.Press();
        Assert.Single(s.used);
        Assert.False(light.interactable);
        Assert.False(s.OutlineOf(light).enabled);

        host.RunSeconds(1f);
        s.Press();
        Assert.Single(s.used);

        host.RunSeconds(1.2f);
        Assert.True(light.interactable);
        Assert.False(s.OutlineOf(light).enabled);   // still the same current object: no new LookAt

        s.LookAway();
        host.RunFrames(3);
        s.LookBack();
        host.RunFrames(3);
        Assert.True(s.OutlineOf(light).enabled);
        Assert.True(s.PromptShown);
        s.Press();
        Assert.Equal(2, s.used.Count);
    }

    [Fact]
    public void HoldFiresOnlyAfterTheFullTime()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        var box = s.Add("配电箱", 2f, i => { i.holdInteractable = true; i.holdInteractableTime = 1f; });
        s.Look();
        Assert.True(s.f.rig.holdHint.ActiveSelf);

        // The key stays down until Release, so 0.9 s of a 1 s hold fills 0.9 of the bar, with
        // movement and camera locked meanwhile.
        s.f.input.Hold(Key.E);
        host.RunSeconds(0.9f);
        Assert.Empty(s.used);
        Assert.True(s.f.rig.taskFill.sceneObject.ActiveSelf);
        Assert.Equal(0.9f, s.f.rig.taskFill.fillAmount, 1);
        Assert.False(s.PromptShown);
        Assert.True(s.f.fps.lockMove && s.f.fps.lockCam);
        Assert.True(s.f.rig.headbob.GetBool("Tasking"));

        s.f.input.Release(Key.E);
        host.Step();
        Assert.Equal(0f, s.im.TaskCompletion);
        Assert.True(s.PromptShown);
        Assert.False(s.f.rig.taskFill.sceneObject.ActiveSelf);
        Assert.False(s.f.fps.lockMove || s.f.fps.lockCam);

        // This hold starts from zero. Had the earlier 0.9 s been kept, the use would have fired
        // after another 0.1 s and the empty check below would fail.
        s.f.input.Hold(Key.E);
        host.RunSeconds(1f);
        Assert.Empty(s.used);
        host.RunFrames(2);
        Assert.Single(s.used);
        Assert.False(s.f.fps.lockMove || s.f.fps.lockCam);
        Assert.False(s.f.rig.headbob.GetBool("Tasking"));

        // the ray picks it up again, but the key held since then does not restart the hold
        host.RunSeconds(2f);
        Assert.Same(box, s.im.curInteractable);
        Assert.Single(s.used);
    }

    [Fact]
    public void AKeyHeldBeforeLookingNeverStartsAHold()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        s.Add("配电箱", 2f, i => { i.holdInteractable = true; i.holdInteractableTime = 0.5f; });
        // The key goes down while the player still faces away. The three frames run here also
        // start the object, so Scene.Look is not needed.
        s.f.input.Hold(Key.E);
        host.RunFrames(3);
        s.LookBack();
        host.RunSeconds(1.5f);
        Assert.Empty(s.used);
        Assert.Equal(0f, s.im.TaskCompletion);

        s.f.input.Release(Key.E);
        // The release needs a frame of its own to be seen; only then does the next Hold count as a
        // fresh press.
        host.Step();
        s.f.input.Hold(Key.E);
        host.RunSeconds(0.6f);
        Assert.Single(s.used);
    }

    [Fact]
    public void WhilePausedNothingShowsAndNothingStarts()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        s.Add("开关", 2f);
        s.Look();
        s.f.input.Press(Key.Escape);
        host.Step();
        Assert.True(s.f.pm.paused);
        Assert.False(s.PromptShown);
        Assert.False(s.f.rig.holdHint.ActiveSelf);
        s.Press();
        Assert.Empty(s.used);
    }

    [Fact]
    public void TheInteractBindingIsReadEachTime()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        s.Add("开关", 2f);
        s.Look();
        // The binding changes while the object is already in view, so a key remembered from an
        // earlier frame would still answer to E.
        StoredSettings.SetString("Keybind5", "f");
        s.Press();
        Assert.Empty(s.used);
        s.f.input.Press(Key.F);
        host.Step();
        Assert.Single(s.used);
    }

    /// <summary>
    /// The rows cover letter case, surrounding spaces and a mouse button. The last check compares
    /// the two converters directly, so they have to be changed together.
    /// </summary>
    [Theory]
    // spellings the crouch binding has always understood work for interacting too
    [InlineData("left ctrl", Key.LeftControl)]
    [InlineData("CTRL", Key.LeftControl)]
    [InlineData("Mouse1", Key.Mouse1)]
    [InlineData(" Return ", Key.Return)]
    public void TheInteractBindingReadsNamesAsTheControllerDoes(string binding, Key key)
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        s.Add("开关", 2f);
        s.Look();
        StoredSettings.SetString("Keybind5", binding);
        s.f.input.Press(key);
        host.Step();
        Assert.Single(s.used);
        Assert.Equal(s.f.fps.ConvertStringToKeyCode(binding), s.im.ConvertStringToKeyCode(binding));
    }

    [Fact]
    public void ItemRestrictedInteractableFollowsTheHeldItem()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        var o = SceneObject.Create("Spill", new Vector3(0, PlayerBuilder.EyeHeight, 2));
        o.layer = PlayerBuilder.InteractableLayer;
        o.tag = ConstrictedInteractable.Tag;
        Solids.Box(o, new Vector3(1, 1, 0.2f));
        var outline = o.AddComponent<Outline>();
        var spill = o.AddComponent<ConstrictedInteractable>(c =>
        {
            c.interactText = "拖地";
            c.allowedItems = new[] { 5 };
            c.outlines.Add(outline);
            c.interactEvent.Add(() => s.used.Add("mop"));
        });
        s.Look();
        host.RunSeconds(0.2f);
        Assert.False(spill.interactable);   // switched off until the inventory reports
        s.Press();
        Assert.Empty(s.used);

        var inv = s.f.rig.inventory;
        // The index is set directly, so the check has to be called by hand to pass it on to the
        // object. 5 is the only entry in allowedItems; -1 and 3 below are both refused.
        inv.holdingIndex = 5;
        inv.CheckConstrictedInteractables();
        Assert.True(spill.interactable && spill.constrictionAllows);
        s.LookAway();
        host.RunFrames(3);
        s.LookBack();
        host.RunFrames(3);
        Assert.Same(spill, s.im.curInteractable);
        Assert.True(outline.enabled);
        Assert.Equal("拖地", s.PromptText);
        s.Press();
        Assert.Single(s.used);

        inv.holdingIndex = -1;
        inv.CheckConstrictedInteractables();
        Assert.False(spill.interactable);
        Assert.False(spill.constrictionAllows);
        // The outline goes off inside the call above: no frame has run since the index changed.
        Assert.False(outline.enabled);
        s.Press();
        Assert.Single(s.used);

        inv.holdingIndex = 3;
        inv.CheckConstrictedInteractables();
        Assert.False(spill.interactable);
    }

    /// <summary>A focus view the way the staff computer or a customer's dialogue opens one.</summary>
    sealed class Terminal : Interactable
    {
        public bool open;

        /// <summary>
        /// Takes focus, fires the event through the base, ends the highlight, then locks the
        /// player. interactable is false while the view is open, so a second call returns at the
        /// guard and cannot take focus twice.
        /// </summary>
        public override void Interact(PlayerManager? playerMan)
        {
            if (!interactable) return;
            BeginFocus(playerMan);
            base.Interact(playerMan);
            base.StopLookAt();
            LockForFocus();
            open = true;
        }

        public void Close(PlayerManager? playerMan)
        {
            open = false;
            EndFocus(playerMan);
        }
    }

    [Fact]
    public void AFocusViewFreezesThePlayerAndPausingUntilItCloses()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        var o = SceneObject.Create("Computer", new Vector3(0, PlayerBuilder.EyeHeight, 2));
        o.layer = PlayerBuilder.InteractableLayer;
        Solids.Box(o, new Vector3(1, 1, 0.2f));
        var outline = o.AddComponent<Outline>();
        var terminal = o.AddComponent<Terminal>(t => { t.interactText = "使用电脑"; t.outlines.Add(outline); });
        s.Look();
        s.Press();
        Assert.True(terminal.open);
        Assert.False(terminal.interactable);
        Assert.False(outline.enabled);
        Assert.False(s.f.pm.canPause);
        Assert.False(s.f.rig.inventory.canControlItem);
        Assert.True(s.f.fps.lockMove && s.f.fps.lockCam);

        s.f.input.Press(Key.Escape);
        host.Step();
        Assert.False(s.f.pm.paused);

        terminal.Close(s.f.pm);
        Assert.True(terminal.interactable);
        Assert.True(outline.enabled);
        Assert.True(s.f.rig.inventory.canControlItem);
        Assert.False(s.f.fps.lockMove || s.f.fps.lockCam);
        // Pausing returns later than the rest: Close restores use, outline, item control and
        // movement at once, while canPause turns true within the next 0.15 s.
        Assert.False(s.f.pm.canPause);
        host.RunSeconds(0.15f);
        Assert.True(s.f.pm.canPause);
    }
}
