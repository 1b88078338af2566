/*
 * Compares the game's dialogue file and record database with the list of people and with each
 * other. Records are looked up by display name and dialogue by internal name, with a second
 * dialogue entry ending in " Impostor" for people on the roster. The helpers at the end work out
 * from a person's record which answers their dialogue must hold, so adding a description to a
 * record also demands a new answer. Answers that contradict the record begin with the speech
 * manager's wrong marker, and counting those separates honest speakers from impostors.
 */
using NightClerk.Content.People;
using NightClerk.Identity;
using Xunit;

namespace NightClerk.Tests.Game.Identity;

/// <summary>The game's own dialogue file and database, read as the game reads them.</summary>
public class IdentityContentTests
{
    /// <summary>
    /// Checks that apply to each person. Description checks are left out because their number
    /// varies by record; CheckKeys adds them.
    /// </summary>
    static readonly string[] Aspects = { IdentityFiles.StatusCheck, IdentityFiles.DobCheck, IdentityFiles.PhotoCheck };

    [Fact]
    public void BothFilesReadWithoutASingleComplaint()
    {
        var lines = new List<string>();
        // Anything above debug level counts as a complaint, including plain information.
        void Listen(LogLevel l, string m) { if (l != LogLevel.Debug) lines.Add(m); }
        // The event is static, so the listener has to come off again in the finally block or it
        // would go on collecting lines from later tests.
        Log.Written += Listen;
        try
        {
            // Data kept from an earlier read would produce no messages, so both files are dropped
            // and read again while the listener is attached.
            IdentityFiles.Dialogue.Forget();
            IdentityFiles.Database.Forget();
            Assert.NotNull(IdentityFiles.Dialogue.Data);
            Assert.NotNull(IdentityFiles.Database.Data);
        }
        finally { Log.Written -= Listen; }
        Assert.Empty(lines);
    }

    [Fact]
    public void EveryoneWhoComesInIsOnFileWithTheirOwnPhotoAndSomeWhoNeverComeInAreToo()
    {
        var db = IdentityFiles.Database;
        var names = new List<string>();
        db.Names(names);
        // The index doubles as the photo number: the person at place 4 must have "4" on file.
        // Reordering the people therefore means renumbering the database.
        for (int i = 0; i < People.All.Length; i++)
        {
            var p = People.All[i];
            var rec = db.Find(p.displayName);
            Assert.NotNull(rec);
            var v = db.Values(rec!);
            // someone with no photo filed carries a fake card
            Assert.Equal(p.noPhoto ? "-1" : i.ToString(), v[IdentityFiles.PhotoIdKey]);
            Assert.False(string.IsNullOrEmpty(v[IdentityFiles.DobKey]));
            Assert.False(string.IsNullOrEmpty(v[IdentityFiles.StatusKey]));
            Assert.InRange(DescCount(v), 2, 4);
        }
        // The subtraction gives the number of strangers because the loop has found each person on
        // file and the check two lines down rules out repeated names.
        int strangers = names.Count - People.All.Length;
        Assert.InRange(strangers, 3, 10);
        Assert.Equal(names.Count, names.Distinct().Count());
        // every photo index on file has a photo
        foreach (var n in names)
        {
            int id = int.Parse(db.Values(db.Find(n)!)[IdentityFiles.PhotoIdKey]);
            Assert.InRange(id, -1, IdPhotos.Photos.Length - 1);
        }
    }

    [Fact]
    public void EverySpeakerAnswersEveryQuestionAndEveryCheckOfTheirOwnRecord()
    {
        var dialogue = IdentityFiles.Dialogue;
        foreach (var p in People.All)
        {
            // A roster person needs two entries, their own and the impostor's. Both must give the
            // same display name and hold the same set of keys, since the impostor is asked the
            // same things.
            foreach (string id in p.roster ? new[] { p.name, p.name + " Impostor" } : new[] { p.name })
            {
                var rec = dialogue.Find(id);
                Assert.True(rec != null, id);
                var v = dialogue.Values(rec!);
                Assert.Equal(p.displayName, v[IdentityFiles.NameKey]);
                foreach (var k in new[] { IdentityFiles.UnknownKey, IdentityFiles.InitialKey, IdentityFiles.ShotKey })
                    Assert.True(v.ContainsKey(k), $"{id} has no {k}");
                foreach (var k in IdentityFiles.QuestionKeys) Assert.True(v.ContainsKey(k), $"{id} has no {k}");
                foreach (var k in CheckKeys(p.displayName)) Assert.True(v.ContainsKey(k), $"{id} has no {k}");
            }
        }
    }

    [Fact]
    public void HonestPeopleAnswerConsistentlyAndEachImpostorDiffersInOneToThreeAspects()
    {
        var dialogue = IdentityFiles.Dialogue;
        foreach (var p in People.All)
        {
            int honestWrong = dialogue.Values(dialogue.Find(p.name)!).Values.Count(x => x.StartsWith(SpeakingManager.WrongMarker, StringComparison.Ordinal));
            Assert.True(honestWrong == 0, p.name);
            if (!p.roster) continue;
            var fake = dialogue.Values(dialogue.Find(p.name + " Impostor")!);
            // This counts marked answers over the whole entry, so two wrong descriptions add two
            // to the total.
            int wrong = fake.Values.Count(x => x.StartsWith(SpeakingManager.WrongMarker, StringComparison.Ordinal));
            Assert.InRange(wrong, 1, 3);
            // a careful clerk who checks the photo and the date of birth on the computer always meets one of them
            bool photoOrDob = fake[p.displayName + IdentityFiles.PhotoCheck].StartsWith(SpeakingManager.WrongMarker, StringComparison.Ordinal)
                || fake[p.displayName + IdentityFiles.DobCheck].StartsWith(SpeakingManager.WrongMarker, StringComparison.Ordinal);
            Assert.True(photoOrDob || DescWrong(fake, p.displayName), p.name);
        }
    }

    [Fact]
    public void APhotoIsDrawnFromTheFaceOfTheFigure()
    {
        for (int i = 0; i < People.All.Length; i++)
        {
            // Drawing the face again must give identical pixels, so drawing has to be repeatable
            // and the photos must stay in the order of the people.
            var again = FaceImages.Draw(People.All[i].face, IdPhotos.PhotoWidth, IdPhotos.PhotoHeight);
            Assert.Equal(again.pixels, IdPhotos.Photos[i].pixels);
        }
    }

    /// <summary>
    /// Tries description answers from number 1 and stops at the first missing number, so an answer
    /// after a gap is not looked at.
    /// </summary>
    static bool DescWrong(Dictionary<string, string> v, string name)
    {
        for (int n = 1; v.TryGetValue(name + IdentityFiles.DescCheck + n, out var s); n++)
            if (s.StartsWith(SpeakingManager.WrongMarker, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Lists the answer keys that a person's own record calls for. A record with three descriptions
    /// yields 3 + 3 = 6 keys. The person must be on file, and the lookup runs when the caller
    /// starts to enumerate.
    /// </summary>
    static IEnumerable<string> CheckKeys(string displayName)
    {
        var db = IdentityFiles.Database;
        var v = db.Values(db.Find(displayName)!);
        foreach (var a in Aspects) yield return displayName + a;
        for (int n = 1; n <= DescCount(v); n++) yield return displayName + IdentityFiles.DescCheck + n;
    }

    /// <summary>
    /// Counts descriptions numbered without a gap from DESC1. A record with DESC1, DESC2 and DESC4
    /// gives 2, because the loop ends at the missing DESC3.
    /// </summary>
    static int DescCount(Dictionary<string, string> v)
    {
        int n = 0;
        while (v.ContainsKey("DESC" + (n + 1))) n++;
        return n;
    }
}
