/*
 * Tests text lookup by key and language, the CSV parser beneath it, and the text table shipped
 * with the game. LocalizationTests feeds small tables from strings, and a lookup before LoadTable
 * or Setup gives back the key itself. TextTableTests reads the real resource and also scans the
 * game's source files, so adding a text key in code without its three translations fails here.
 */
using System.Text.RegularExpressions;
using Corvella.Game.Core;

namespace Corvella.Game.Tests.Core;

public class LocalizationTests : CoreTestBase
{
    /// <summary>
    /// The second row leaves IND and BRP empty, which the fallback test relies on.
    /// </summary>
    private const string Table = "KEY,EN,IND,BRP\nstr_hello,Hello,Halo,Olá\nstr_only_en,Only English,,\n";

    /// <summary>
    /// Codes are matched with case: "ID" gives Indonesian, while "id" falls back to English like an
    /// empty or other code.
    /// </summary>
    [Theory]
    [InlineData("ID", Language.IND, "Halo")]
    [InlineData("BR", Language.BRP, "Olá")]
    [InlineData("US", Language.EN, "Hello")]
    [InlineData("", Language.EN, "Hello")]
    [InlineData("id", Language.EN, "Hello")]
    public void The_country_code_picks_the_language_and_is_stored(string code, Language expected, string text)
    {
        var loc = Localization.Instance;
        loc.LoadTable(Table);
        loc.SetLanguage(code);
        Assert.Equal(expected, loc.Language);
        Assert.Equal(expected.ToString(), loc.GetLanguage());
        // The code is stored as given, not as the language it led to, so "id" stays "id" although
        // English was chosen.
        Assert.Equal(code, Store.GetString(PrefKeys.Localzation));
        Assert.Equal(text, Localization.GetTextWithKey("str_hello"));
    }

    [Fact]
    public void Missing_keys_texts_and_tables_show_the_key()
    {
        // This lookup has to come before LoadTable, since it covers the case with no table at all.
        Assert.Equal("str_hello", Localization.GetTextWithKey("str_hello"));
        var loc = Localization.Instance;
        loc.LoadTable(Table);
        Assert.Equal("str_nothing", Localization.GetTextWithKey("str_nothing"));
        loc.Language = Language.BRP;
        // The key exists but its BRP cell is empty, and the result is the key, not the English
        // text.
        Assert.Equal("str_only_en", Localization.GetTextWithKey("str_only_en"));
    }

    [Fact]
    public void Only_ChangeLanguage_and_UpdateSprAndText_run_the_callbacks()
    {
        var loc = Localization.Instance;
        int runs = 0;
        Action cb = () => runs++;
        loc.Register(cb);
        loc.SetLanguage("BR");
        loc.SetLanguage(Language.IND);
        // Both SetLanguage overloads change the language silently, so listeners need one of the
        // two calls below to refresh.
        Assert.Equal(0, runs);
        loc.ChangeLanguage(Language.BRP);
        loc.UpdateSprAndText();
        Assert.Equal(2, runs);
        loc.Unregister(cb);
        loc.ChangeLanguage(Language.EN);
        Assert.Equal(2, runs);
    }

    [Theory]
    [InlineData(Language.EN, "$")]
    [InlineData(Language.IND, "")]
    [InlineData(Language.BRP, "$")]
    public void The_money_sign_is_dropped_for_Indonesian(Language language, string sign)
    {
        Localization.Instance.Language = language;
        Assert.Equal(sign, Localization.GetHB());
    }

    [Fact]
    public void Quoted_cells_keep_commas_quotes_and_line_breaks()
    {
        // After C# unescaping, the cell holds doubled quotes, backslash quotes and a backslash
        // followed by n. The parser must turn the first two into plain quotes and the last into a
        // real line break. The final newline must not add a third row.
        var rows = CSVSerializer.ParseCSV("KEY,EN\nk,\"a, \"\"b\"\" \\\"c\\\"\\nd\"\n");
        Assert.Equal(2, rows.Count);
        Assert.Equal(new[] { "k", "a, \"b\" \"c\"\nd" }, rows[1]);

        // A real line break inside quotes stays in the cell; CRLF ends rows; empty cells count.
        rows = CSVSerializer.ParseCSV("a,,\"x\r\ny\"\r\n\r\nb,c");
        // The blank line between the rows gives no row of its own, so "b,c" is row 1, while the
        // empty cell after "a" is kept.
        Assert.Equal(new[] { "a", "", "x\r\ny" }, rows[0]);
        Assert.Equal(new[] { "b", "c" }, rows[1]);
    }

    [Fact]
    public void Columns_map_by_header_name_in_any_order_and_short_rows_keep_defaults()
    {
        var items = CSVSerializer.Deserialize<LanguageItem>("BRP,KEY,EN,EN\nOi,k1,Hi,ignored\n,k2\n");
        Assert.Equal(2, items.Count);
        // The first EN column wins over the repeated one, and IND, which has no column here, keeps
        // its empty default.
        Assert.Equal(("k1", "Hi", "", "Oi"), (items[0].KEY, items[0].EN, items[0].IND, items[0].BRP));
        // This row ends after two cells, so EN is never assigned and stays empty.
        Assert.Equal(("k2", "", ""), (items[1].KEY, items[1].EN, items[1].BRP));
    }

    [Fact]
    public void A_missing_table_resource_logs_and_leaves_keys_as_they_are()
    {
        // Only this test's flow looks in the empty folder; tests beside it keep the real assets.
        using (Corvella.Engine.Resources.UseRoot(Path.Combine(Path.GetTempPath(), "corvella-no-assets-" + Guid.NewGuid())))
        {
            // The random folder name ensures that no table is found. Setup must log this and
            // return without throwing.
            Localization.Instance.Setup();
            Assert.False(Localization.Instance.IsLoaded);
            Assert.Contains(Logs.Lines, l => l.message == "Json / LocalLanguage 资源读取失败！");
            Assert.Equal("str_serror", Localization.GetTextWithKey("str_serror"));
        }
    }
}

/// <summary>Checks the shipped text table against the keys the game uses.</summary>
public class TextTableTests : CoreTestBase
{
    /// <summary>
    /// Matches a string literal that is exactly one key, such as "str_hello", and captures it
    /// without the quotes. A key put together at run time is not seen.
    /// </summary>
    private static readonly Regex KeyLiteral = new("\"(str_[A-Za-z0-9_]+)\"", RegexOptions.Compiled);

    private static string RepoRoot()
    {
        // Climbs from the test output folder until a parent holds the solution file; passing the
        // drive root gives null, which becomes an exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Corvella.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Solution folder not found");
    }

    private static List<LanguageItem> ShippedTable()
    {
        var text = Corvella.Engine.Resources.LoadText("CSV/Language");
        Assert.NotNull(text);
        return CSVSerializer.Deserialize<LanguageItem>(text!);
    }

    [Fact]
    public void Every_key_used_in_the_game_code_has_all_three_languages()
    {
        // ToDictionary throws on a repeated key, so duplicates fail this test before any key is
        // looked up.
        var table = ShippedTable().ToDictionary(i => i.KEY);
        var src = Path.Combine(RepoRoot(), "src", "Corvella.Game");
        // Build folders are skipped, and each key is paired with its file name so that a failure
        // shows where it is used.
        var used = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .SelectMany(f => KeyLiteral.Matches(File.ReadAllText(f)).Select(m => (key: m.Groups[1].Value, file: Path.GetFileName(f))))
            .ToList();
        // The order of the conditions matters: when the key is not found the first one is already
        // true, so the null item is not read.
        var missing = used.Where(u => !table.TryGetValue(u.key, out var item)
                || string.IsNullOrWhiteSpace(item.EN) || string.IsNullOrWhiteSpace(item.IND) || string.IsNullOrWhiteSpace(item.BRP))
            .Select(u => $"{u.key} ({u.file})").Distinct().ToList();
        Assert.True(missing.Count == 0, "Keys without all three texts: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_row_is_complete_unique_and_keeps_its_placeholders_in_each_language()
    {
        var items = ShippedTable();
        Assert.NotEmpty(items);
        var placeholder = new Regex(@"\{\d+\}");
        // Problems are collected and reported together, so one run lists all the rows that need
        // work.
        var problems = new List<string>();
        foreach (var dup in items.GroupBy(i => i.KEY).Where(g => g.Count() > 1)) problems.Add("duplicate " + dup.Key);
        foreach (var item in items)
        {
            if (string.IsNullOrWhiteSpace(item.EN) || string.IsNullOrWhiteSpace(item.IND) || string.IsNullOrWhiteSpace(item.BRP))
                problems.Add("incomplete " + item.KEY);
            // Sorting lets a translation reorder its placeholders: "{1} of {0}" matches "{0} of
            // {1}", but a lost or repeated one does not.
            var en = placeholder.Matches(item.EN).Select(m => m.Value).OrderBy(s => s);
            if (!en.SequenceEqual(placeholder.Matches(item.IND).Select(m => m.Value).OrderBy(s => s))
                || !en.SequenceEqual(placeholder.Matches(item.BRP).Select(m => m.Value).OrderBy(s => s)))
                problems.Add("placeholders differ " + item.KEY);
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    [Fact]
    public void The_shipped_table_loads_and_answers_in_each_language()
    {
        var loc = Localization.Instance;
        loc.Setup();
        Assert.True(loc.IsLoaded);
        loc.SetLanguage("BR");
        var br = Localization.GetTextWithKey("str_serror");
        loc.SetLanguage("ID");
        var id = Localization.GetTextWithKey("str_serror");
        loc.SetLanguage("US");
        var en = Localization.GetTextWithKey("str_serror");
        Assert.Equal(3, new[] { en, id, br }.Distinct().Count());
        // Needed besides the count of three, since a single language falling back to the key would
        // still be distinct from the others.
        Assert.DoesNotContain("str_serror", new[] { en, id, br });
    }
}
