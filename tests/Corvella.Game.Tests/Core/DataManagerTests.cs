/*
 * Pins down how preferences are encoded and where they are stored, which matters because saved
 * data from earlier runs must stay readable. DataManagerTests covers the general calls: the
 * token's secret path, booleans as text, arrays, maps and the lookup of the store on the current
 * host. GamePrefsTests covers the typed properties, their defaults and their exact keys. Most
 * tests look inside the in-memory store from CoreTestBase, while one uses the real store on disk
 * to prove a value outlives it.
 */
using Corvella.Game.Core;

namespace Corvella.Game.Tests.Core;

public class DataManagerTests : CoreTestBase
{
    [Fact]
    public void The_login_token_is_kept_as_a_secret_never_as_plain_text()
    {
        DataManager.SetString(PrefKeys.User_Token, "tok-123");
        Assert.Equal("tok-123", Store.Secrets[PrefKeys.User_Token]);
        Assert.False(Store.Values.ContainsKey(PrefKeys.User_Token));
        Assert.Equal("tok-123", DataManager.GetString(PrefKeys.User_Token, ""));

        // Clearing the token (forced guest login) also goes through the secret path.
        DataManager.SetString(PrefKeys.User_Token, "");
        // The fallback differs from the cleared value, so a read that fell through to the default
        // would return x.
        Assert.Equal("", DataManager.GetString(PrefKeys.User_Token, "x"));
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void Booleans_read_back_case_insensitively_and_anything_else_is_false(string stored, bool expected)
    {
        // Written past SetBool, so that texts SetBool would not produce can be read back too.
        Store.SetString("flag", stored);
        Assert.Equal(expected, DataManager.GetBool("flag", "False"));
    }

    [Fact]
    public void Booleans_are_stored_as_text_and_fall_back_to_the_default_text()
    {
        DataManager.SetBool("b", true);
        Assert.Equal("True", Store.Values["b"]);
        DataManager.SetBool("b", false);
        Assert.Equal("False", Store.Values["b"]);
        // Neither key has been stored, so these results come from parsing the default text.
        Assert.False(DataManager.GetBool(PrefKeys.Fm_Lock, PrefKeys.Fm_Lock_Default));
        Assert.True(DataManager.GetBool("missing", "True"));
    }

    [Fact]
    public void Integer_arrays_and_maps_use_their_documented_encodings()
    {
        DataManager.SetIntArray("Arr", new[] { 5, -2, 9 });
        // The length sits under the key plus IntArray, and the elements under that name plus a
        // zero-based index, so -2 is at ArrIntArray1.
        Assert.Equal(3, Store.Values["ArrIntArray"]);
        Assert.Equal(-2, Store.Values["ArrIntArray1"]);
        Assert.Equal(new[] { 5, -2, 9 }, DataManager.GetIntArray("Arr"));
        // A missing array reads as empty rather than null.
        Assert.Empty(DataManager.GetIntArray("None"));

        DataManager.SetIntDictionary("Map", new Dictionary<int, int> { [3] = 30, [-1] = 7 });
        // Maps are stored as one JSON text with the integer keys, negative ones included, turned
        // into strings.
        Assert.Equal("{\"3\":30,\"-1\":7}", Store.Values["Map"]);
        Assert.Equal(new Dictionary<int, int> { [3] = 30, [-1] = 7 }, DataManager.GetIntDictionary("Map"));

        // Damaged text must give an empty map, not an exception.
        Store.SetString("Broken", "{not json");
        Assert.Empty(DataManager.GetIntDictionary("Broken"));
    }

    [Fact]
    public void Without_any_store_the_error_says_what_is_missing()
    {
        // This new host takes the place of the base class's host as the current one and has no
        // store yet.
        using var host = new Corvella.Engine.GameHost();
        var e = Assert.Throws<InvalidOperationException>(() => DataManager.GetInt("x", 0));
        Assert.Contains("IPreferenceStore", e.Message);

        host.SetService<Corvella.Engine.Storage.IPreferenceStore>(Store);
        // Works as soon as the store is registered, so the earlier failure was not remembered.
        DataManager.SetInt("x", 4);
        Assert.Equal(4, Store.Values["x"]);
    }

    [Fact]
    public void With_the_real_store_the_token_survives_a_restart_and_never_reaches_the_file_in_clear()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvella-dm-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first store before the files are read and reopened, so the
            // later values have to come from disk.
            using (var store = new Corvella.Engine.Storage.PreferenceStore(dir))
            {
                Host.SetService<Corvella.Engine.Storage.IPreferenceStore>(store);
                DataManager.SetString(PrefKeys.User_Token, "secret-token-0123456789");
                DataManager.SetBool(PrefKeys.Fm_Lock, true);
                DataManager.Save();
            }
            // Joins all files in the folder, so the token is looked for in each of them and not
            // just in one expected file.
            var onDisk = string.Concat(Directory.GetFiles(dir).Select(File.ReadAllText));
            Assert.DoesNotContain("secret-token-0123456789", onDisk);

            using var reopened = new Corvella.Engine.Storage.PreferenceStore(dir);
            Host.SetService<Corvella.Engine.Storage.IPreferenceStore>(reopened);
            Assert.Equal("secret-token-0123456789", DataManager.GetString(PrefKeys.User_Token, ""));
            // The default for this key is false, so true proves that the saved value was read.
            Assert.True(DataManager.GetBool(PrefKeys.Fm_Lock, PrefKeys.Fm_Lock_Default));
        }
        finally
        {
            // The reopened store is disposed when the try block ends, before its folder is deleted
            // here.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}

public class GamePrefsTests : CoreTestBase
{
    [Fact]
    public void An_empty_store_reads_every_key_at_its_default()
    {
        Assert.Equal(("", ""), (GamePrefs.UserToken, GamePrefs.Localzation));
        // One true flag is enough to fail this check.
        Assert.False(GamePrefs.FmLock || GamePrefs.FmGuide || GamePrefs.AdjoeNew || GamePrefs.Stage2Guide
            || GamePrefs.Stage2Tips || GamePrefs.Stage3Tips || GamePrefs.MaxGDPR);
        Assert.Equal(0, GamePrefs.GameTime + GamePrefs.PiggyCD + GamePrefs.OnlineSpinBox + GamePrefs.TotalSpins + GamePrefs.ClickSpin
            + GamePrefs.ClickSpin1 + GamePrefs.ClickSpin2 + GamePrefs.AdjoeCache + GamePrefs.TotalPig + GamePrefs.FmLastReward
            + GamePrefs.IsPlayerOrganic + GamePrefs.IsSound2DMute + GamePrefs.IsSound2DMuteBackground + GamePrefs.IsSound2DMuteSoundEffect);
        // Kept as text because both numbers exceed the largest int, 2147483647.
        Assert.Equal(("2563278180", "2368512260"), (GamePrefs.JackpotNum1, GamePrefs.JackpotNum2));
        Assert.Equal(1, GamePrefs.IsFirstInto);
        Assert.Equal(0, GamePrefs.GetPlayerRate("u"));
        Assert.Equal("0", GamePrefs.GetRateTime("u"));
        // Reading a default must not write it back to the store.
        Assert.Empty(Store.Values);
    }

    [Fact]
    public void Typed_keys_store_their_documented_encodings()
    {
        GamePrefs.FmLock = true;
        GamePrefs.Stage3Tips = true;
        GamePrefs.PiggyCD = 37;
        GamePrefs.UserToken = "abc";
        // The largest long value must come back digit for digit.
        GamePrefs.JackpotNum1 = "9223372036854775807";
        // The literal key names are checked on purpose: renaming a key would leave values already
        // saved under the old name unread.
        Assert.Equal("True", Store.Values["Fm_Lock"]);
        Assert.Equal("True", Store.Values["stage3_tips"]);
        Assert.Equal(37, Store.Values["PiggyCD"]);
        Assert.Equal("abc", Store.Secrets["User_Token"]);
        Assert.Equal("9223372036854775807", GamePrefs.JackpotNum1);
    }
}
