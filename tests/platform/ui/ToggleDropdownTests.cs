/*
 * Checks that toggles and dropdowns change state on clicks and report only real changes made
 * through the notifying paths. Each test builds its control in a fresh headless host, collects
 * reports from onValueChanged in a list, and drives the control by assignment or by the fixture's
 * Click, which steps the host so the input is handled.
 */
using System.Numerics;
using Xunit;
using static NightClerk.Tests.Platform.Ui.UiPointerFixture;

namespace NightClerk.Tests.Platform.Ui;

public class ToggleDropdownTests
{
    [Fact]
    public void ToggleFlipsOnClickAndReportsOnlyChanges()
    {
        using var host = new HeadlessHost();
        var t = UiBuild.Toggle(UiBuild.Canvas().transform, "V-Sync", Vector2.Zero, new Vector2(400, 60));
        var seen = new List<bool>();
        t.onValueChanged.Add(seen.Add);
        Assert.False(t.graphic!.enabled);

        Click(host, t, 0.05f);
        Assert.True(t.isOn);
        Assert.True(t.graphic.enabled);

        t.isOn = true;
        // Neither of these two lines reports: the first assigns the value it already has, the
        // second changes it silently. The next click therefore turns the toggle on again, which is
        // why the list holds true twice and no false.
        t.SetIsOnWithoutNotify(false);
        Assert.False(t.graphic.enabled);
        Click(host, t, 0.8f); // the label takes the click too
        Assert.Equal(new[] { true, true }, seen.ToArray());
    }

    /// <summary>
    /// Starts at option 0 of three, so valid values run from 0 to 2. The listener is added after
    /// building, so the list begins empty.
    /// </summary>
    static Dropdown MakeDropdown(out List<int> seen)
    {
        var d = UiBuild.Dropdown(UiBuild.Canvas().transform, new[] { "Windowed", "Fullscreen", "Borderless" }, new Vector2(0, 200), new Vector2(400, 60), 0);
        var list = new List<int>();
        d.onValueChanged.Add(list.Add);
        seen = list;
        return d;
    }

    /// <summary>
    /// Finds an option's button by name under the open list. The dropdown must be open first: the
    /// null-forgiving operators only quiet the compiler, and a missing list or item throws.
    /// </summary>
    static Button Item(Dropdown d, int i) => d.ListObject!.transform.Find("Items")!.Find("Item " + i)!.sceneObject.GetComponent<Button>()!;

    [Fact]
    public void DropdownOpensAListAndTheChosenItemBecomesTheValue()
    {
        using var host = new HeadlessHost();
        var d = MakeDropdown(out var seen);
        Assert.Equal("Windowed", d.captionText!.text);

        Click(host, d);
        Assert.True(d.IsExpanded);
        Click(host, Item(d, 2));

        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.value);
        Assert.Equal("Borderless", d.captionText.text);
        Assert.Equal(new[] { 2 }, seen.ToArray());

        // Choosing the current item again changes nothing.
        Click(host, d);
        Click(host, Item(d, 2));
        Assert.Equal(new[] { 2 }, seen.ToArray());
    }

    [Fact]
    public void ClickingOutsideTheOpenListClosesItUnchanged()
    {
        using var host = new HeadlessHost();
        var d = MakeDropdown(out var seen);
        int other = 0;
        var behind = UiBuild.Button(d.GetComponentInParent<Canvas>()!.transform, "behind", new Vector2(0, -300), new Vector2(300, 80), () => other++);

        Click(host, d);
        Click(host, behind);
        Assert.False(d.IsExpanded);
        Assert.Equal(0, other); // the open list's blocker took that click
        Assert.Empty(seen);
        // The same click now reaches the button, which shows that the earlier one was blocked and
        // had not simply missed.
        Click(host, behind);
        Assert.Equal(1, other);
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(9, true, 2)]
    [InlineData(-4, false, 0)]
    public void DropdownValueIsClampedToTheOptions(int set, bool fires, int expected)
    {
        using var host = new HeadlessHost();
        var d = MakeDropdown(out var seen);
        d.value = set;
        Assert.Equal(expected, d.value);
        Assert.Equal(fires ? 1 : 0, seen.Count);
        // Picks a value that differs from the current one (0 becomes 1, while 1 or 2 becomes 0),
        // so a report sent by mistake would raise the count.
        d.SetValueWithoutNotify(expected == 0 ? 1 : 0);
        Assert.Equal(fires ? 1 : 0, seen.Count);
    }
}
