/*
 * Runs the preference store against real files in a temporary directory, covering round trips,
 * type checks, damaged input, secrets and delayed writes. The persistence tests fill one store
 * through Open, then open another on the same directory, so the second knows only what reached the
 * disk. Some tests plant or edit the file by hand between those two steps. Dispose removes the
 * directory once a test is over.
 */
using System.Text;
using Corvella.Engine.Storage;

namespace Corvella.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID keeps cases from
    /// sharing files. This is only a path: a test that plants a file must create the directory
    /// first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvella-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException derives from IOException, so a directory that was never
        // created is ignored here too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The default is the .NET value for a timer that does not fire, which keeps timed writes from
    /// interfering. A test of the delay passes its own.
    /// </summary>
    private PreferenceStore Open(TimeSpan? delay = null) => new(_dir, delay ?? Timeout.InfiniteTimeSpan);

    [Fact]
    public void Values_of_every_type_survive_a_restart()
    {
        using (var s = Open())
        {
            // Accents, a symbol and quotes cover both text encoding and JSON escaping.
            s.SetString("name", "Conceição ✓ \"quoted\"");
            s.SetInt("isSound2DMute", 1);
            s.SetInt("neg", int.MinValue);
            s.SetFloat("volume", 0.1f);
            // JSON has no number literal for NaN, so a plain numeric write could not carry this
            // value.
            s.SetFloat("weird", float.NaN);
            s.SetSecret("token", "abc.def");
            s.Save();
        }
        using var r = Open();
        Assert.Equal("Conceição ✓ \"quoted\"", r.GetString("name"));
        Assert.Equal(1, r.GetInt("isSound2DMute"));
        Assert.Equal(int.MinValue, r.GetInt("neg"));
        Assert.Equal(0.1f, r.GetFloat("volume"));
        Assert.True(float.IsNaN(r.GetFloat("weird")));
        Assert.Equal("abc.def", r.GetSecret("token"));
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default()
    {
        using var s = Open();
        s.SetString("s", "7");
        s.SetInt("i", 7);
        s.SetFloat("f", 7f);
        s.SetSecret("k", "7");
        // Types are matched strictly: the text "7" is not parsed as an int, and the int 7 is not
        // widened to a float. A secret is likewise not given out by GetString.
        Assert.Equal(-1, s.GetInt("s", -1));
        Assert.Equal(-1f, s.GetFloat("i", -1f));
        Assert.Equal("d", s.GetString("f", "d"));
        Assert.Equal("d", s.GetString("k", "d"));
        Assert.Equal("d", s.GetSecret("s", "d"));
        Assert.Equal(5, s.GetInt("missing", 5));
        Assert.True(s.HasKey("s"));
        s.DeleteKey("s");
        Assert.False(s.HasKey("s"));
        s.DeleteAll();
        Assert.False(s.HasKey("i"));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_keeps_the_old_file()
    {
        using (var s = Open())
        {
            s.SetInt("coins", 100);
            s.Save();
            s.SetInt("coins", 200);
            // The hook throws once the temporary file is written but before it replaces the real
            // one. Save swallows the exception, and the change stays marked as unsaved.
            s.BeforeCommit = _ => throw new IOException("power lost");
            s.Save();
            Assert.True(s.HasUnsavedChanges);
            Assert.True(File.Exists(s.FilePath + AtomicFile.TempSuffix));
            s.BeforeCommit = null;
            // The next write still works after the failed one.
            s.SetInt("coins", 300);
            // The hook is still set when the block ends, so 300 cannot be committed on the way out
            // and the disk keeps 100.
            s.BeforeCommit = _ => throw new IOException("power lost again");
        }
        using var r = Open();
        Assert.Equal(100, r.GetInt("coins"));
        Assert.False(File.Exists(r.FilePath + AtomicFile.TempSuffix));
        // The interrupted write must not make the intact old file look damaged.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    /// <summary>
    /// The cases are JSON missing its last two braces, an empty file, NUL characters, and valid
    /// JSON whose root is not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"coins\":{\"int\":5}")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("[1,2,3]")]
    public void A_damaged_file_is_moved_aside_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        File.WriteAllText(path, content);
        using var s = Open();
        // Getting 9 and not 5 for the truncated case shows that nothing is salvaged from a file
        // that fails to parse.
        Assert.Equal(9, s.GetInt("coins", 9));
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        s.SetInt("coins", 1);
        s.Save();
        // The first store is still open, so the value read here was written by Save and not by
        // disposal.
        using var r = Open();
        Assert.Equal(1, r.GetInt("coins"));
    }

    [Fact]
    public void One_bad_entry_is_dropped_and_the_rest_kept()
    {
        Directory.CreateDirectory(_dir);
        // Only b is valid: a holds text, c has an unknown type name, and d exceeds int.MaxValue
        // (2147483647).
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName),
            "{\"version\":1,\"values\":{\"a\":{\"int\":\"x\"},\"b\":{\"int\":4},\"c\":{\"colour\":1},\"d\":{\"int\":99999999999}}}");
        using var s = Open();
        Assert.False(s.HasKey("a"));
        Assert.Equal(4, s.GetInt("b"));
        Assert.False(s.HasKey("c"));
        Assert.False(s.HasKey("d"));
    }

    [Fact]
    public void Secrets_are_not_readable_in_the_file_and_the_key_file_is_user_only()
    {
        const string token = "eyJhbGciOi.secret-player-token";
        using (var s = Open())
        {
            s.SetSecret("token", token);
            s.Save();
        }
        var text = File.ReadAllText(Path.Combine(_dir, PreferenceStore.FileName));
        Assert.DoesNotContain(token, text);
        // Base64 is only an encoding, and a token stored that way would pass the check above.
        Assert.DoesNotContain(Convert.ToBase64String(Encoding.UTF8.GetBytes(token)), text);
        var keyPath = Path.Combine(_dir, PreferenceStore.KeyFileName);
        Assert.Equal(SecretBox.KeySize, new FileInfo(keyPath).Length);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_dir, PreferenceStore.FileName)));
        }

        // Another install's key cannot open it: the secret reads as the default instead of garbage.
        File.WriteAllBytes(keyPath, new byte[SecretBox.KeySize]);
        using var r = Open();
        Assert.Equal("none", r.GetSecret("token", "none"));
    }

    [Fact]
    public void A_secret_copied_under_another_key_does_not_decrypt()
    {
        using (var s = Open())
        {
            s.SetSecret("token", "mine");
            s.Save();
        }
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        // Only the entry's name changes and the stored ciphertext stays intact, so a failed read
        // shows that the encryption is bound to the name.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"token\"", "\"other\""));
        using var r = Open();
        Assert.Equal("", r.GetSecret("other"));
    }

    [Fact]
    public void Changes_are_written_shortly_after_the_last_one_without_an_explicit_save()
    {
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        using var s = Open(TimeSpan.FromMilliseconds(50));
        s.SetInt("a", 1);
        s.SetInt("a", 2);
        // Polling ends as soon as the write is done; the five seconds only bound the wait on a
        // slow machine.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (s.HasUnsavedChanges && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.False(s.HasUnsavedChanges);
        Assert.Contains("\"int\": 2", File.ReadAllText(path));
    }
}
