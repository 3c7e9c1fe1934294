/*
 * Holds scene tests for three components: toggles in a group, the dropdown and the line renderer.
 * The first two are driven by clicks at design coordinates through the UiScene helpers, which run
 * a frame each, and are checked by their state and the events they raise. The line test needs no
 * input: it sets the points, builds the mesh directly and inspects single vertices.
 */
using System.Numerics;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.UI;

public class ToggleTests : UiScene
{
    [Fact]
    public void A_group_keeps_one_toggle_on_and_reports_changes()
    {
        var group = Root.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var log = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var n = Place("T" + i, i * 100, 0, 90, 90);
            var check = n.AddChild("Check");
            var t = n.AddComponent<Toggle>();
            t.Graphic = check;
            t.Group = group;
            // A for loop's variable is shared by all its closures, so without this copy each
            // handler would log 3, the value after the loop.
            int k = i;
            t.Changed += on => log.Add($"{k}:{on}");
            toggles.Add(t);
        }
        // Setting the property from code raises Changed just as a click does, hence the "0:True"
        // at the start of the log.
        toggles[0].IsOn = true;
        Click(new Vector2(150, 45));
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        // The order matters: the old toggle reports off before the new one reports on.
        Assert.Equal(new[] { "0:True", "0:False", "1:True" }, log);
        Assert.False(toggles[0].Graphic!.ActiveSelf);

        Click(new Vector2(150, 45)); // the one that is on stays on
        Assert.True(toggles[1].IsOn);
        // With this set, a click on the active toggle turns it off and the group is left with no
        // active toggle.
        group.AllowSwitchOff = true;
        Click(new Vector2(150, 45));
        Assert.Null(group.ActiveToggle);
    }
}

public class DropdownTests : UiScene
{
    [Fact]
    public void Opens_a_list_above_everything_and_choosing_sets_the_value()
    {
        var n = Place("Lang", 100, 100, 300, 60);
        var caption = n.AddComponent<Text>();
        var dd = n.AddComponent<Dropdown>();
        dd.CaptionText = caption;
        dd.SetOptions(new[] { "English", "Bahasa Indonesia", "Português" });
        // No option has the index −1, so a 2 later can only come from the event.
        int changed = -1;
        dd.ValueChanged += v => changed = v;
        // The caption shows the first option as soon as the options are set, before any choice.
        Assert.Equal("English", caption.Value);

        Click(new Vector2(200, 130));
        Assert.True(dd.IsExpanded);
        // The open list hangs under the overlay root instead of the dropdown's node, so it is
        // found through dd.List.
        Assert.Same(Host.OverlayRoot, dd.List!.Parent);
        // Items are named from zero, so "Item 2" is the third option. Its centre is read from the
        // laid-out rectangle because the test does not fix where the list opens.
        var third = dd.List.Find("Items/Item 2")!;
        Click(third.WorldRect.Center);
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal(2, changed);
        Assert.Equal("Português", caption.Value);

        // The list is opened again so that the click outside has something to close; the value of
        // 2 must survive it.
        Click(new Vector2(200, 130));
        Click(new Vector2(600, 1200)); // outside the list closes it without a choice
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
    }
}

public class LineRendererTests : UiScene
{
    [Fact]
    public void Builds_a_strip_of_the_given_width_with_colours_along_its_length()
    {
        var line = Root.AddComponent<LineRenderer>();
        line.Width = 10;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        // The path is 200 long and turns at (100, 0), halfway, so the corner has the middle
        // colour. The offset lines y = 5 and x = 95 meet at (95, 5), on the inner side of the
        // bend.
        line.SetPositions(new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100) });
        line.BuildMesh(1f);
        var mesh = line.Mesh;
        // Two segments with two triangles each give 12 vertices, the first six for the first
        // segment.
        Assert.Equal(12, mesh.Count);
        Assert.Equal(Color.Red, mesh[0].Color);
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue, 0.5f), mesh[1].Color);
        Assert.Equal(Color.Blue, mesh[7].Color);
        // The first end is square: 5 either side of the line.
        Assert.Equal(new Vector2(0, 5), mesh[0].Position);
        Assert.Equal(new Vector2(0, -5), mesh[4].Position);
        // The corner is mitred: its outer point sits on both offset edges.
        Assert.Equal(new Vector2(95, 5), mesh[1].Position);
    }
}
