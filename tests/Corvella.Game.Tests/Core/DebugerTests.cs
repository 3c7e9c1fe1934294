/*
 * Checks that Debuger.EnableLog belongs to the current GameHost and not to the process, by running
 * two hosts side by side and comparing the lines that one shared capture receives.
 */
using Corvella.Engine;
using Corvella.Game.Core;

namespace Corvella.Game.Tests.Core;

public class DebugerTests
{
    [Fact]
    public async Task The_log_switch_is_the_current_hosts_so_a_release_start_beside_a_debug_one_silences_only_itself()
    {
        var lines = new List<string>();
        using var capture = Log.Capture((_, text) => { lock (lines) lines.Add(text); });
        using var debug = new GameHost();
        Debuger.EnableLog = true;
        // Creating a host also makes it current, so the switch read next is this one's and its log
        // call must add no line.
        using var release = new GameHost();
        Assert.False(Debuger.EnableLog); // every host starts with logging off
        Debuger.Log("from the release host");

        debug.MakeCurrent();
        Assert.True(Debuger.EnableLog);
        Debuger.Log("from the debug host");
        // Work the host's flow starts (warm-up threads, tasks) logs under its switch.
        await Task.Run(() => Debuger.LogWarning("from a task of the debug host"));

        Assert.Equal(new[] { "from the debug host", "from a task of the debug host" }, lines);
    }
}
