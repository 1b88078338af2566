/*
 * Drives the speaking manager through IdentityFixture, a headless host stepped by hand, and reads
 * the results from the subtitle text, the panel, the queue, the flash counts and the mouth's
 * "Talking" flag. Lines enter either directly through AddDialogueToQueue or by a record lookup
 * through GetDialogueValue, which in questioning also flashes a verdict. The manager works over
 * time, so a test queues first, then steps frames, then asserts. The last test leaves the fixture
 * out and checks on its own sound sources which ones SpeakSFXManager plays.
 */
using NightClerk.Identity;
using Xunit;

namespace NightClerk.Tests.Game.Identity;

public class SpeakingManagerTests
{
    /// <summary>
    /// Two frame lengths show that the stages follow elapsed time and not a count of frames. The
    /// name prefix "科温: " adds 4 characters to the 46, so 50 characters at 0.02 s each take 1 s to
    /// type; the line then stays until 3 s and the next one appears at about 3.1 s.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 23f)]
    public void ALineTypesThenHoldsTwoSecondsThenGivesWayAfterATenthAtAnyFrameRate(float dt)
    {
        using var f = new IdentityFixture();
        string first = new string('字', 46);
        f.speech.AddDialogueToQueue(true, "科温", first, null, false);
        f.speech.AddDialogueToQueue(false, "", "下一句", null, false);
        // Steps until the line is put up, giving in after 10 frames. The measuring below starts
        // from that frame, so stepping further than this would shift every expected time.
        for (int i = 0; i < 10 && f.Subtitle == ""; i++) f.host.Step(dt);
        Assert.Equal("科温: " + first, f.Subtitle);
        int total = f.speech.subtitleText!.characterCount;
        Assert.Equal(50, total);

        // when each stage begins, measured from the first frame of the line
        float t = 0, typed = -1, hidden = -1, next = -1;
        // The 5 s cap ends the loop if the second line never comes; next then stays at -1 and the
        // last range check fails.
        while (next < 0 && t < 5f)
        {
            f.host.Step(dt);
            t += dt;
            if (typed < 0 && f.Visible == total) typed = t;
            if (hidden < 0 && f.Subtitle == "") hidden = t;
            if (f.Subtitle == "下一句") next = t;
            // While typing, the visible count may be one character off at either end of the frame.
            // After the first 1/60 s step, t / 0.02 is 0.83 and (t + dt) / 0.02 is 1.67, so
            // anything up to 2 characters passes.
            if (typed < 0) Assert.InRange(f.Visible, (int)(t / 0.02f) - 1, (int)((t + dt) / 0.02f) + 1);
        }
        // the line's clock starts with the frame it is put up in, so each stage may come a frame early
        Assert.InRange(typed, 1f - 2 * dt, 1f + dt);
        Assert.InRange(hidden, 3f - 2 * dt, 3f + dt);
        Assert.InRange(next - hidden, 0.1f - dt, 0.1f + 2 * dt + 0.001f);
    }

    [Fact]
    public void AnEmptyLineShowsNothingForTwoSecondsThenEndsLikeAnyOther()
    {
        using var f = new IdentityFixture();
        // Starts out false so that the final check proves the end of the line set it back to true.
        f.customer.interactable = false;
        f.speech.AddDialogueToQueue(false, "", "", f.customer, false);
        // These 2 frames and the 1.9 s come to about 1.93 s, just short of the two-second hold;
        // the 0.3 s after them passes it.
        f.host.RunFrames(2);
        Assert.True(f.speech.subtitleHolder!.ActiveSelf);
        f.host.RunSeconds(1.9f);
        Assert.True(f.speech.subtitleHolder.ActiveSelf);
        f.host.RunSeconds(0.3f);
        Assert.False(f.speech.subtitleHolder.ActiveSelf);
        Assert.False(f.speech.Busy);
        // the line ended the speaker's dialogue, which leaves it usable again
        Assert.True(f.customer.interactable);
    }

    public static TheoryData<string, string, string> Lookups => new()
    {
        { "corwin", "Home", "科温: 城东。" },                 // any casing finds the first of two records
        { "CoRwIn", "Work", "科温: WRONG保安。" },              // a key given twice keeps its last value, marker shown outside questioning
        { "Corwin", "Birthday", "科温: 不知道。" },            // a key it lacks: the "Unknown" line, with the name
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void LookupsTakeTheFirstRecordTheLastValueAndFallBackOnUnknown(string name, string key, string shown)
    {
        using var f = new IdentityFixture();
        f.speech.GetDialogueValue(name, key, null, false);
        f.host.RunFrames(2);
        Assert.Equal(shown, f.Subtitle);
        // The same single log entry is expected in all three cases, also for the two keys that are
        // found, so it does not depend on which key was asked for. It names the record 'Mute', not
        // the one looked up.
        Assert.Contains("dialogue.json: record 'Mute', key 'Unknown'", Assert.Single(f.log).line);
        // The last argument of GetDialogueValue is false here, meaning no questioning, so even the
        // answer carrying the WRONG marker must flash neither verdict.
        Assert.Equal(0, IdentityFixture.Flashes(f.store.consistencyDetected) + IdentityFixture.Flashes(f.store.inconsistencyDetected));
    }

    [Fact]
    public void AWrongAnswerFlashesTheInconsistencyAtOnceAndIsSpokenTwoSecondsLaterWithoutItsMarker()
    {
        using var f = new IdentityFixture();
        f.customer.EnterDialogue();
        f.speech.GetDialogueValue("Corwin", "Work", f.customer, true);
        f.host.RunFrames(2);
        Assert.Equal(1, IdentityFixture.Flashes(f.store.inconsistencyDetected));
        Assert.Equal(0, IdentityFixture.Flashes(f.store.consistencyDetected));
        Assert.False(f.mouth.GetBool("Talking"));
        Assert.Equal("", f.Subtitle);
        // With the 2 frames before it, this reaches about 1.93 s, when the answer must still be
        // unspoken and the mouth still. The next 0.2 s crosses the two-second delay.
        f.host.RunSeconds(1.9f);
        Assert.Equal("", f.Subtitle);
        Assert.False(f.mouth.GetBool("Talking"));
        f.host.RunSeconds(0.2f);
        Assert.Equal("科温: 保安。", f.Subtitle);
        Assert.True(f.mouth.GetBool("Talking"));
        Assert.Equal(0, IdentityFixture.Flashes(f.store.consistencyDetected));
    }

    [Fact]
    public void AConsistentAnswerFlashesTheConsistencyAndIsQueuedAtOnce()
    {
        using var f = new IdentityFixture();
        f.speech.GetDialogueValue("Corwin", "Home", f.customer, true);
        Assert.Equal(1, IdentityFixture.Flashes(f.store.consistencyDetected));
        Assert.Equal(0, IdentityFixture.Flashes(f.store.inconsistencyDetected));
        // No frame has been stepped yet, so the flash, the queue entry and the mouth movement must
        // come from within the call itself.
        Assert.Single(f.speech.dialogueQueue);
        Assert.True(f.mouth.GetBool("Talking"));
    }

    [Fact]
    public void CancellingWhileTypingHidesThePanelEndsTheHeadSpeakerOnceAndEmptiesBothQueues()
    {
        using var f = new IdentityFixture();
        // Counts the ends of dialogue: an ended line takes one off. Two lines are queued, yet
        // cancelling must bring it from 5 to 4 and not to 3, as only the line at the head counts
        // as ended.
        f.customer.timesToNotExitDialogue = 5;
        f.speech.AddDialogueToQueue(true, "科温", "一句很长很长很长很长很长很长的话。", f.customer, false);
        f.speech.AddDialogueToQueue(true, "科温", "第二句。", f.customer, false);
        // The first line has 21 characters with its name and needs about 0.42 s to type, so the
        // cancel lands in the middle of typing.
        f.host.RunSeconds(0.1f);
        Assert.True(f.speech.subtitleHolder!.ActiveSelf);
        f.speech.CancelAllDialogue();
        Assert.False(f.speech.subtitleHolder.ActiveSelf);
        Assert.Equal(4, f.customer.timesToNotExitDialogue);
        Assert.Empty(f.speech.dialogueQueue);
        Assert.Equal(0, f.speech.SpeakerCount);
        Assert.False(f.mouth.GetBool("Talking"));
        // Long enough for the cancelled line to have run its full course. A typing routine still
        // alive would end the speaker a second time and bring the count to 3.
        f.host.RunSeconds(3f);
        Assert.Equal(4, f.customer.timesToNotExitDialogue);
        Assert.False(f.speech.subtitleHolder.ActiveSelf);
    }

    [Fact]
    public void APendingWrongAnswerOutlivesACancel()
    {
        using var f = new IdentityFixture();
        // The answer is still in its two-second delay when the cancel comes, so it is not in the
        // queue that gets emptied, and it is spoken afterwards as usual.
        f.speech.GetDialogueValue("Corwin", "Work", f.customer, true);
        f.speech.CancelAllDialogue();
        f.host.RunSeconds(2.1f);
        Assert.Equal("科温: 保安。", f.Subtitle);
    }

    [Fact]
    public void ADestroyedSpeakerIsLeftAlone()
    {
        using var f = new IdentityFixture();
        f.speech.AddDialogueToQueue(true, "科温", "再见。", f.customer, false);
        f.host.world.DestroyNow(f.customer.sceneObject);
        // Typing 7 characters and holding for 2 s takes about 2.2 s, so the line reaches its end
        // with the speaker already gone and must still close the panel and free the manager.
        f.host.RunSeconds(3f);
        Assert.False(f.speech.Busy);
        Assert.False(f.speech.subtitleHolder!.ActiveSelf);
    }

    [Fact]
    public void WithThreeSpeechSoundsOnlyTheFirstTwoArePlayed()
    {
        using var host = new HeadlessHost(seed: 7);
        var o = new SceneObject("Speech");
        var sources = new AudioSource?[3];
        // With playOnAwake off, a source found playing was started by PlaySFX and not by its own
        // creation.
        for (int i = 0; i < 3; i++) sources[i] = o.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("speech_1"); a.playOnAwake = false; });
        var sfx = o.AddComponent<SpeakSFXManager>(s => { s.audios = sources; s.minPitch = 0.9f; s.maxPitch = 1.1f; });
        var played = new int[3];
        for (int n = 0; n < 200; n++)
        {
            sfx.PlaySFX();
            for (int i = 0; i < 3; i++)
                if (sources[i]!.isPlaying) { played[i]++; Assert.InRange(sources[i]!.pitch, 0.9f, 1.1f); }
        }
        Assert.True(played[0] > 50 && played[1] > 50);
        Assert.Equal(0, played[2]);
    }
}
