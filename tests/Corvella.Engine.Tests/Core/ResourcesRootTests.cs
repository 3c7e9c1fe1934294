/*
 * Checks that Resources.UseRoot changes the folder only for the flow of control that called it,
 * and only until it is disposed.
 */
namespace Corvella.Engine.Tests.Core;

public class ResourcesRootTests
{
    [Fact]
    public async Task A_flow_reads_its_files_from_its_own_folder_while_everyone_else_keeps_the_process_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvella-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "CSV"));
        File.WriteAllText(Path.Combine(dir, "CSV", "Only.csv"), "here");
        try
        {
            var processRoot = Resources.Root;
            string? seenElsewhere = null;
            using var ready = new ManualResetEventSlim();
            using var release = new ManualResetEventSlim();
            // A thread that met the process folder before the override, as a test beside this one would.
            var other = new Thread(() => { ready.Set(); release.Wait(); seenElsewhere = Resources.Root; });
            other.Start();
            // Waits until the other thread is running, so that it exists before the override and
            // can't inherit it.
            ready.Wait();
            using (Resources.UseRoot(dir))
            {
                Assert.Equal(dir, Resources.Root);
                Assert.Equal("here", Resources.LoadText("CSV/Only"));
                // Task.Run moves to a pool thread, yet the override must follow, because it
                // belongs to the flow and not to the thread.
                Assert.Equal("here", await Task.Run(() => Resources.LoadText("CSV/Only")));
                release.Set();
                // Joined inside the using block, so the other thread reads its root while the
                // override is in force.
                other.Join();
            }
            Assert.Equal(processRoot, seenElsewhere);
            Assert.Equal(processRoot, Resources.Root);
            Assert.Null(Resources.LoadText("CSV/Only"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
