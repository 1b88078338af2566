/*
 * Checks how a slider turns assigned values, range changes and pointer input into a stored value
 * and change reports. Each test builds a slider inside its own headless host, adds a listener to
 * onValueChanged, acts, then compares the stored value with what the listener received. The
 * listener goes on after the slider is built, so nothing reported during building is counted.
 */
using System.Numerics;
using Xunit;
using static NightClerk.Tests.Platform.Ui.UiPointerFixture;

namespace NightClerk.Tests.Platform.Ui;

public class SliderTests
{
    [Theory]
    [InlineData(0f, 1f, false, 0.5f, 0.5f, 0.5f, false)]   // the value it already has
    [InlineData(0f, 1f, false, 0.5f, 0.75f, 0.75f, true)]
    [InlineData(0f, 1f, false, 0.5f, 7f, 1f, true)]        // clamped to max
    [InlineData(0f, 1f, false, 1f, 7f, 1f, false)]         // clamped to what it is
    [InlineData(-5f, 5f, false, 0f, -9f, -5f, true)]       // clamped to min
    [InlineData(0f, 10f, true, 3f, 3.4f, 3f, false)]       // rounds back to the same whole number
    [InlineData(0f, 10f, true, 3f, 3.5f, 4f, true)]
    [InlineData(0f, 10f, true, 3f, 12.6f, 10f, true)]
    [InlineData(0.5f, 1.5f, true, 1f, 0.2f, 1f, false)]    // whole numbers stay within the range
    public void ValueChangedFiresOnlyOnARealChange(float min, float max, bool whole, float start, float set, float expected, bool fires)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas();
        var s = UiBuild.Slider(canvas.transform, Vector2.Zero, new Vector2(400, 40), min, max, start, whole);
        Assert.Equal(start, s.value);
        var seen = new List<float>();
        s.onValueChanged.Add(seen.Add);

        s.value = set;

        Assert.Equal(expected, s.value);
        // A case that fires expects exactly one report, carrying the stored value and not the one
        // assigned: setting 7 on a range of 0 to 1 reports 1.
        Assert.Equal(fires ? new[] { expected } : Array.Empty<float>(), seen.ToArray());
    }

    [Fact]
    public void SetValueWithoutNotifyAndNaNAreSilent()
    {
        using var host = new HeadlessHost();
        var s = UiBuild.Slider(UiBuild.Canvas().transform, Vector2.Zero, new Vector2(400, 40), 0, 1, 0.2f);
        int fired = 0;
        s.onValueChanged.Add(_ => fired++);
        s.SetValueWithoutNotify(0.9f);
        // NaN goes through the notifying setter, yet the 0.9 stored just before must survive it.
        s.value = float.NaN;
        Assert.Equal(0.9f, s.value);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void NarrowingTheRangeClampsAndReports()
    {
        using var host = new HeadlessHost();
        var s = UiBuild.Slider(UiBuild.Canvas().transform, Vector2.Zero, new Vector2(400, 40), 0, 10, 8);
        var seen = new List<float>();
        s.onValueChanged.Add(seen.Add);
        s.maxValue = 5;
        s.minValue = 1;
        // Only the first change reports: the new maximum pulls 8 down to 5, and 5 already lies
        // above the new minimum of 1.
        Assert.Equal(new[] { 5f }, seen.ToArray());
    }

    [Fact]
    public void PointerPressAndDragSetTheValueAndMoveTheFill()
    {
        using var host = new HeadlessHost();
        var s = UiBuild.Slider(UiBuild.Canvas().transform, Vector2.Zero, new Vector2(800, 40), 0, 100, 0, wholeNumbers: true);
        var seen = new List<float>();
        s.onValueChanged.Add(seen.Add);

        Click(host, s, 0.25f);
        Assert.Equal(25f, s.value);
        Assert.Equal(0.25f, s.fillRect!.anchorMax.X, 3);

        // The drag takes six steps from 0.25 to 1.5 of the width, so the last three (about 1.08,
        // 1.29 and 1.5) lie past the right end.
        Drag(host, PointIn(s, 0.25f), PointIn(s, 1.5f));
        Assert.Equal(100f, s.value);
        Assert.Equal(100f, seen[^1]);
        // Those three steps all clamp to 100, so a slider that reported unchanged values would
        // leave duplicates here.
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Assert.Equal(1f, s.handleRect!.anchorMin.X, 3);
    }
}
