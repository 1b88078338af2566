/*
 * Checks the platform's data and input helpers through their static entry points: JSON text read
 * into plain records, resource lookup, scripted keys, the opening of web addresses and seeded
 * random numbers. The log event and the address opener are shared static state, so the tests that
 * hook them put them back in a finally block. The input test needs a HeadlessHost, because key
 * states change only as frames are stepped.
 */
using Xunit;

namespace NightClerk.Tests.Platform;

public class DataTests
{
    /// <summary>
    /// JSON keys are matched to these public fields by name, so renaming a field here would break
    /// the reading; "extra", "note" and "version" match none and are skipped.
    /// </summary>
    public sealed class Entry { public string name = ""; public List<Pair> values = new(); }
    public sealed class Pair { public string key = ""; public string value = ""; }
    public sealed class Book { public List<Entry> entries = new(); }

    [Fact]
    public void RecordsFillByMemberNameAndIgnoreOthers()
    {
        var b = JsonRecords.Read<Book>("""{"entries":[{"name":"Ann","extra":5,"values":[{"key":"age","value":"31","note":"x"}]}],"version":2}""", "test");
        Assert.NotNull(b);
        Assert.Equal("Ann", b!.entries[0].name);
        Assert.Equal("31", b.entries[0].values[0].value);
    }

    [Theory]
    [InlineData("{\"entries\": [ {\"name\": \"A\", } ", "line 1")]
    [InlineData("{\n\"entries\": [\n  {\"name\": 12 }\n]}", "line 3")]
    public void MalformedJsonGivesAClearErrorAndNoRecord(string json, string where)
    {
        string? said = null;
        void Grab(LogLevel l, string m) { if (l == LogLevel.Error) said = m; }
        Log.Written += Grab;
        try
        {
            Assert.Null(JsonRecords.Read<Book>(json, "dialogue"));
        }
        finally { Log.Written -= Grab; }
        Assert.NotNull(said);
        Assert.Contains("'dialogue'", said);
        Assert.Contains(where, said);
    }

    [Fact]
    public void MissingResourcesReturnNone()
    {
        Assert.Null(Resources.LoadText("no such resource"));
        Assert.Null(JsonRecords.Load<Book>("no such resource"));
    }

    [Fact]
    public void ScriptedKeysGiveHeldPressedAndReleasedAndAxes()
    {
        using var host = new HeadlessHost();
        // Held for two frames: the first step reads down and held, the second held only, and the
        // third reads the release with the axis back at 0.
        host.input.Press(Key.W, 2);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.W));
        Assert.True(Input.GetKey("w"));
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        host.Step();
        Assert.False(Input.GetKeyDown(Key.W));
        Assert.True(Input.GetKey(Key.W));
        host.Step();
        Assert.True(Input.GetKeyUp(Key.W));
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        host.input.MovePointerBy(new System.Numerics.Vector2(40, 0));
        host.Step();
        Assert.True(Input.GetAxis("Mouse X") > 0);
    }

    [Fact]
    public void OnlyWebAddressesAreOpened()
    {
        var opened = new List<string>();
        var old = Display.Opener;
        // This opener only records the address, so the list compared at the end shows that the
        // refused ones never reached it.
        Display.Opener = u => { opened.Add(u); return true; };
        try
        {
            Assert.True(Display.OpenUrl("https://example.org/feedback?a=1&b=2"));
            Assert.False(Display.OpenUrl("file:///etc/passwd"));
            Assert.False(Display.OpenUrl("javascript:alert(1)"));
            Assert.False(Display.OpenUrl("; rm -rf ~"));
        }
        finally { Display.Opener = old; }
        Assert.Equal(new[] { "https://example.org/feedback?a=1&b=2" }, opened);
    }

    [Fact]
    public void RandomNumbersRepeatForASeedAndStayInRange()
    {
        Rand.Seed(42);
        var a = Enumerable.Range(0, 50).Select(_ => Rand.Range(0, 10)).ToArray();
        Rand.Seed(42);
        var b = Enumerable.Range(0, 50).Select(_ => Rand.Range(0, 10)).ToArray();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0, 9));
        for (int i = 0; i < 1000; i++) Assert.InRange(Rand.Range(-1f, 1f), -1f, 1f);
        // The integer upper bound is exclusive, as the 0 to 9 check shows, yet an empty range
        // gives its lower bound instead of failing.
        Assert.Equal(5, Rand.Range(5, 5));
    }
}
