/*
 * Plays conversations between the clerk and one customer and checks locks, subtitles, prompts,
 * hints and the number of examinations left. A talk begins through Interact, EnterDialogue or
 * ForceTalkToPlayer, continues with AskQuestion or the question menu, and ends by Escape, after a
 * spoken answer or through ExitDialogue. Greeting, answer and ending run on timers, so the tests
 * advance the host by set times and often check just before and just after a deadline. The
 * fixture's texts decide the outcome: the answer to "Home" fits, the one to "Work" does not.
 */
using NightClerk.Player.Settings;
using NightClerk.Hunt;
using NightClerk.Identity;
using Xunit;

namespace NightClerk.Tests.Game.Identity;

public class QuestioningTests
{
    [Fact]
    public void TalkingLocksTheClerkOnTheHeadGreetsAndOpensTheMenuHalfASecondLater()
    {
        using var f = new IdentityFixture();
        var menu = new SceneObject("Menu");
        // A bare option is enough here, as this test looks at when the menu opens and closes and
        // chooses nothing.
        new SceneObject("Option", menu.transform).AddComponent<UIRect>();
        menu.SetActive(false);
        f.customer.dialogueOptionsCanvas = menu;
        f.customer.Interact(f.player.pm);
        Assert.True(f.Locked);
        Assert.True(f.player.fps.lookAtState);
        Assert.Same(f.customer.head, f.player.fps.objectToLookAt);
        Assert.False(f.customer.interactable);
        f.host.RunFrames(2);
        Assert.Equal("科温: 快点。", f.Subtitle);
        // Two frames and 0.4 s still fall short of the half second, so the menu must be shut;
        // another 0.2 s takes it past.
        f.host.RunSeconds(0.4f);
        Assert.False(menu.ActiveSelf);
        f.host.RunSeconds(0.2f);
        Assert.True(menu.ActiveSelf);
        Assert.Same(f.customer, DialogueInteractable.MenuOpener);
        // the greeting alone does not end the talk
        f.host.RunSeconds(4f);
        Assert.True(f.Locked);
        f.host.input.Press(Key.Escape);
        f.host.Step();
        Assert.False(f.Locked);
        Assert.False(menu.ActiveSelf);
        Assert.True(f.customer.interactable);
    }

    [Fact]
    public void TheMenuAsksTheChosenQuestionOfWhoeverOpenedIt()
    {
        using var f = new IdentityFixture();
        StoredSettings.SetString(Keybinds.Interact, "E");
        StoredSettings.SetString(Keybinds.Right, "D");
        // The built menu is not told which customer it serves, so the question has to reach the
        // one who opened it.
        f.customer.dialogueOptionsCanvas = QuestionMenuBuilder.Build(UiBuild.Canvas("HUD").transform, new SceneObject("Sounds").transform);
        f.customer.Interact(f.player.pm);
        f.host.RunSeconds(0.6f);
        Assert.True(f.customer.dialogueOptionsCanvas.ActiveSelf);
        // D moves from the first option to the second and E, the stored interact key, chooses it.
        // The frames between let the menu handle one key before the next.
        f.host.input.Press(Key.D);
        f.host.RunFrames(2);
        f.host.input.Press(Key.E);
        f.host.RunFrames(2);
        Assert.False(f.customer.dialogueOptionsCanvas.ActiveSelf);
        // The count starts at 5, and asking takes one off.
        Assert.Equal(4, f.store.examinationsRemaining);
        f.host.RunSeconds(0.3f);
        // the second option asks what they do, and this one's answer does not fit
        Assert.Equal(1, IdentityFixture.Flashes(f.store.inconsistencyDetected));
    }

    [Fact]
    public void EscapeInTheMenuEndsTheTalkOnce()
    {
        using var f = new IdentityFixture();
        f.customer.dialogueOptionsCanvas = QuestionMenuBuilder.Build(UiBuild.Canvas("HUD").transform, new SceneObject("Sounds").transform);
        f.customer.Interact(f.player.pm);
        f.host.RunSeconds(0.6f);
        f.host.input.Press(Key.Escape);
        f.host.RunFrames(2);
        Assert.False(f.Locked);
        Assert.False(f.customer.dialogueOptionsCanvas.ActiveSelf);
        // Leaving without a question costs no examination.
        Assert.Equal(5, f.store.examinationsRemaining);
        // one ending: the first hint of the sequence, not the second step as well
        Assert.Equal(1, StoredSettings.GetInt("AskQuestion5"));
        Assert.Equal(0, StoredSettings.GetInt("AskQuestion7"));
    }

    [Fact]
    public void AHurtCustomerCannotBeTalkedTo()
    {
        using var f = new IdentityFixture();
        var hurt = f.customer.sceneObject.AddComponent<Hittable>(h => h.health = 100);
        f.host.Step();
        // The component has run a frame at 100 before the value drops to 60, so this is lost
        // health and not a lower starting value.
        hurt.health = 60;
        f.customer.Interact(f.player.pm);
        Assert.False(f.Locked);
        Assert.True(f.customer.interactable);
        Assert.False(f.speech.Busy);
    }

    [Fact]
    public void AForcedTalkOfTwoLinesEndsAfterBothAreSpoken()
    {
        using var f = new IdentityFixture();
        f.customer.nameInDialogue = "科温";
        f.customer.forceDialogue = new[] { new string('一', 10), new string('二', 20) };
        f.customer.ForceTalkToPlayer();
        Assert.True(f.customer.IsScheduled(nameof(DialogueInteractable.ExitDialogue)));
        // One for each forced line; the count must be back at 0 when the talk has ended.
        Assert.Equal(2, f.customer.timesToNotExitDialogue);
        // the end is asked for after 10 × 0.02 + 1.8 + 20 × 0.02 + 1.8 = 4.2 s, but the second line
        // ("科温: " and 20 characters, typed from about 2.4 s) is still on screen then
        f.host.RunSeconds(4.1f);
        Assert.True(f.customer.IsScheduled(nameof(DialogueInteractable.ExitDialogue)));
        f.host.RunSeconds(0.2f);
        // At 4.3 s the scheduled ending has run, yet the clerk stays locked because the second
        // line is still showing.
        Assert.False(f.customer.IsScheduled(nameof(DialogueInteractable.ExitDialogue)));
        Assert.True(f.Locked);
        Assert.Contains(new string('二', 20), f.Subtitle);
        // By the same figures the second line, 24 characters with the name, is done near 2.4 + 24
        // × 0.02 + 1.8 = 4.7 s, so the talk is over by this check at 5.1 s.
        f.host.RunSeconds(0.8f);
        Assert.False(f.Locked);
        Assert.Equal(0, f.customer.timesToNotExitDialogue);
    }

    [Fact]
    public void TheLastExaminationIsAnsweredAndTheNextQuestionEndsTheTalkAtOnce()
    {
        using var f = new IdentityFixture();
        f.store.examinationsRemaining = 1;
        f.customer.Interact(f.player.pm);
        f.customer.AskQuestion("Home");
        // The examination is taken when the question is asked, before the answer is spoken, and
        // reaching 0 must not stop that answer.
        Assert.Equal(0, f.store.examinationsRemaining);
        f.host.RunSeconds(0.2f);
        Assert.Equal("科温: 城东。", f.Subtitle);
        Assert.Equal(1, IdentityFixture.Flashes(f.store.consistencyDetected));
        f.host.RunSeconds(3f);
        Assert.False(f.Locked);

        f.customer.Interact(f.player.pm);
        f.customer.AskQuestion("Work");
        // No step has run since the question, so the refusal ends the talk within the call itself.
        // The count stays at 0 and does not go negative.
        Assert.False(f.Locked);
        Assert.Equal(0, f.store.examinationsRemaining);
        Assert.Equal(1, IdentityFixture.Flashes(f.store.outOfQuestions));
        // Three seconds would be enough for the ill-fitting answer to flash its prompt, so a count
        // of 0 shows that the question was dropped and not just delayed.
        f.host.RunSeconds(3f);
        Assert.Equal(0, IdentityFixture.Flashes(f.store.inconsistencyDetected));
    }

    [Fact]
    public void AQuestionCutsTheGreetingOffAndIsAnsweredATenthLater()
    {
        using var f = new IdentityFixture();
        f.customer.Interact(f.player.pm);
        f.host.RunFrames(3);
        Assert.Equal("科温: 快点。", f.Subtitle);
        f.customer.AskQuestion("Home");
        // The greeting disappears inside AskQuestion, before another frame runs.
        Assert.Equal("", f.Subtitle);
        Assert.True(f.customer.askedQuestion);
        f.host.RunSeconds(0.08f);
        // After 0.08 s the answer is not even queued, as it waits a tenth of a second; at 0.18 s
        // it is on screen.
        Assert.Empty(f.speech.dialogueQueue);
        f.host.RunSeconds(0.1f);
        Assert.Equal("科温: 城东。", f.Subtitle);
        // the answer ends the talk once spoken
        f.host.RunSeconds(2.5f);
        Assert.False(f.customer.askedQuestion);
        Assert.False(f.Locked);
    }

    [Fact]
    public void TheFirstThreeEndingsOfANewGameHintScanNothingThenBagAndNoneAfterTheFirstSale()
    {
        using var f = new IdentityFixture();
        var hints = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Endings are called directly without a talk, since the sequence moves on with each
            // ending. The hint is hidden and emptied after each round so that it cannot be read as
            // the next one.
            f.customer.ExitDialogue();
            hints.Add(f.store.hintCanv!.ActiveSelf ? f.store.hintText!.text : "");
            f.store.hintCanv.SetActive(false);
            f.store.hintText!.text = "";
        }
        Assert.Equal(new[] { DialogueInteractable.ScanHint, "", DialogueInteractable.BagHint, "" }, hints);

        // Clearing this value would allow the first hint again, so its absence below is due to the
        // completed sale. The pending count shows that no hint is waiting either.
        StoredSettings.SetInt("AskQuestion5", 0);
        StoredSettings.SetInt("FirstTimeCompletingTransaction", 1);
        f.customer.ExitDialogue();
        Assert.Equal(0, f.store.PendingHintCount);
        Assert.False(f.store.hintCanv!.ActiveSelf);
    }

    [Fact]
    public void ACustomerThatMayNotTalkStaysUnusableAfterTheComputerMadeItAnswer()
    {
        using var f = new IdentityFixture();
        f.customer.allowedToTalk = false;
        f.customer.interactable = false;
        f.speech.GetDialogueValue("Corwin", "科温 DOB", f.customer, true);
        f.customer.EnterDialogue();
        Assert.True(f.Locked);
        f.host.RunSeconds(3f);
        Assert.False(f.Locked);
        // After an ordinary talk the customer becomes usable again. Here it must not, because the
        // customer is not allowed to talk and was unusable beforehand.
        Assert.False(f.customer.interactable);
    }

    [Fact]
    public void TheCustomerTurnsToFaceTheClerk()
    {
        using var f = new IdentityFixture();
        f.customer.transform.Rotation = MathX.FromEuler(0, 180, 0);
        f.customer.EnterDialogue();
        f.host.RunSeconds(3f);
        var toClerk = f.player.rig.root.transform.Position - f.customer.transform.Position;
        // Height is dropped so that the angle measures the turn on the floor alone.
        toClerk.Y = 0;
        Assert.InRange(MathX.Angle(f.customer.transform.Forward, toClerk), 0f, 1.5f);
    }
}
