/*
 * Checks that a WindowPlacement survives a save and load, that unusable files load as null, that a
 * failed write returns false, and that FitTo brings a rectangle onto the screen. The file tests
 * share a path inside a temporary folder unique to each test instance, which Dispose removes.
 */
using Corvella.Engine.Platform;

namespace Corvella.Engine.Tests.Platform;

public class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder, so the first test also proves that Save creates
    /// missing folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvella-placement-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This property hides the File class of System.IO, which is why the tests spell out
    /// System.IO.File.
    /// </summary>
    private string File => Path.Combine(_dir, "window.json");

    public void Dispose()
    {
        // The fitting tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_saved_placement_comes_back_as_it_was()
    {
        // A negative coordinate is valid and must not be taken for corruption.
        var p = new WindowPlacement(120, -40, 600, 1000, true);
        Assert.True(p.Save(File));
        Assert.Equal(p, WindowPlacement.Load(File));
        // No temporary file may stay behind after a successful save.
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":-5,\"Height\":900,\"Fullscreen\":false}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":540,\"Height\":99999999,\"Fullscreen\":false}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":\"wide\",\"Height\":900}")]
    [InlineData("{\"X\":2147483647,\"Y\":0,\"Width\":540,\"Height\":960,\"Fullscreen\":false}")]
    public void A_corrupt_or_implausible_file_is_no_placement(string content)
    {
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllText(File, content);
        Assert.Null(WindowPlacement.Load(File));
    }

    [Fact]
    public void A_missing_file_is_no_placement_and_an_unwritable_place_fails_softly()
    {
        Assert.Null(WindowPlacement.Load(File));
        Directory.CreateDirectory(_dir);
        // A folder where the file should be: the write fails, the game goes on.
        Directory.CreateDirectory(File);
        Assert.False(new WindowPlacement(0, 0, 540, 960, false).Save(File));
    }

    [Theory]
    // Off the right and bottom of a 1920 x 1080 screen: moved back on.
    [InlineData(3000, 2000, 540, 960, 1380, 120, 540, 960)]
    // Larger than the screen: shrunk to it, at its corner.
    [InlineData(-500, -500, 2500, 1500, 0, 0, 1920, 1080)]
    // Fits: unchanged.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    public void A_placement_is_fitted_onto_the_screen(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // First case: x is limited to 1920 - 540 = 1380 and y to 1080 - 960 = 120, while the size
        // stays.
        var fit = new WindowPlacement(x, y, w, h, false).FitTo(0, 0, 1920, 1080);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), fit);
    }
}
