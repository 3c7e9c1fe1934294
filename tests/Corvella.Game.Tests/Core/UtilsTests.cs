/*
 * Pins down the exact text and numbers returned by the formatting, random, array and time helpers
 * in Utils, GameTools, ArrayUtil and TimeUtil. UtilsTests first sets the shared Localization
 * language where the output depends on it, then compares separators, rounding and units.
 * TimeHelperTests covers durations, stamps and day counts, and sets the fixture's Now where a test
 * needs a particular moment. Most cases are theory rows, so a changed rule shows up as the one row
 * whose text differs.
 */
using Corvella.Game.Core;

namespace Corvella.Game.Tests.Core;

public class UtilsTests : CoreTestBase
{
    /// <summary>
    /// The language lives in a shared instance, so a test whose result depends on it sets it before
    /// formatting.
    /// </summary>
    private static void Use(Language language) => Localization.Instance.Language = language;

    [Theory]
    [InlineData(Language.EN, 1234567, "1,234,567")]
    [InlineData(Language.IND, 1234567, "1.234.567")]
    [InlineData(Language.BRP, 1234567, "1.234.567")]
    [InlineData(Language.EN, 999, "999")]
    [InlineData(Language.IND, 0, "0")]
    [InlineData(Language.EN, -45000, "-45,000")]
    [InlineData(Language.BRP, -45000, "-45.000")]
    public void FormatInt_groups_thousands_by_language(Language language, int value, string expected)
    {
        Use(language);
        Assert.Equal(expected, Utils.FormatInt(value));
        // The cast selects the long overload, which must give the same text as the int one.
        Assert.Equal(expected, Utils.FormatInt((long)value));
    }

    /// <summary>
    /// 2563278180 is above int.MaxValue (2147483647), so a conversion to int along the way would
    /// spoil the result.
    /// </summary>
    [Theory]
    [InlineData(Language.EN, 2563278180L, "2,563,278,180")]
    [InlineData(Language.IND, 2563278180L, "2.563.278.180")]
    public void FormatInt_of_long_values_past_int(Language language, long value, string expected)
    {
        Use(language);
        Assert.Equal(expected, Utils.FormatInt(value));
    }

    /// <summary>
    /// Rounding comes before grouping: 99999.6 becomes 100000 and so gains a digit. Halves go up
    /// here, as 1234.5 gives 1,235, where rounding to even would give 1,234.
    /// </summary>
    [Theory]
    [InlineData(Language.EN, 1234.5f, "1,235")]
    [InlineData(Language.BRP, 1234.5f, "1.235")]
    [InlineData(Language.EN, 0.49f, "0")]
    [InlineData(Language.IND, 99999.6f, "100.000")]
    public void FormatInt_of_floats_rounds_to_whole(Language language, float value, string expected)
    {
        Use(language);
        Assert.Equal(expected, Utils.FormatInt(value));
    }

    /// <summary>
    /// IND and BRP swap both marks, not just the decimal one, so 1234.5 in N2 reads 1.234,50.
    /// Custom patterns such as "0.##" follow the language too.
    /// </summary>
    [Theory]
    [InlineData(Language.EN, 1.5f, "F2", "1.50")]
    [InlineData(Language.BRP, 1.5f, "F2", "1,50")]
    [InlineData(Language.IND, 1.5f, "F2", "1,50")]
    [InlineData(Language.EN, 0.285f, "F2", "0.29")]     // float 0.285 is 0.28499…; players read 0.285
    [InlineData(Language.EN, 12.3f, "F1", "12.3")]
    [InlineData(Language.EN, 1234.5f, "N2", "1,234.50")]
    [InlineData(Language.BRP, 1234.5f, "N2", "1.234,50")]
    [InlineData(Language.IND, 0.1f, "0.##", "0,1")]
    public void FormatFloat_uses_the_languages_decimal_comma(Language language, float value, string format, string expected)
    {
        Use(language);
        Assert.Equal(expected, Utils.FormatFloat(value, format));
    }

    /// <summary>
    /// No digits are padded or added: 2 has no decimal part, and 0.1 must not show the extra digits
    /// that appear when a float is widened to double.
    /// </summary>
    [Theory]
    [InlineData(Language.EN, 1.5f, "1.5")]
    [InlineData(Language.BRP, 1.5f, "1,5")]
    [InlineData(Language.IND, 2f, "2")]
    [InlineData(Language.EN, 0.1f, "0.1")]
    [InlineData(Language.IND, 2.25f, "2,25")]
    public void FormatMul_gives_the_shortest_text(Language language, float value, string expected)
    {
        Use(language);
        Assert.Equal(expected, Utils.FormatMul(value));
    }

    [Theory]
    [InlineData(Language.EN, "K")]
    [InlineData(Language.IND, "rb")]
    [InlineData(Language.BRP, "K")]
    public void FormatK_names_thousands(Language language, string expected)
    {
        Use(language);
        Assert.Equal(expected, Utils.FormatK());
    }

    /// <summary>
    /// Digits are cut, not rounded: 123456 gives 123.45K although 123.456 would round to 123.46.
    /// With one digit a trailing zero is dropped (1K), with two it stays (1.00K). T is the largest
    /// unit, so bigger values keep a longer number, as in 1234.5T. Empty text counts as 0.
    /// </summary>
    [Theory]
    [InlineData("1234", 2, "1.23K")]
    [InlineData("1000", 1, "1K")]
    [InlineData("1000", 2, "1.00K")]
    [InlineData("25000000", 1, "25M")]
    [InlineData("999", 2, "999")]
    [InlineData("", 2, "0")]
    [InlineData("123456", 2, "123.45K")]
    [InlineData("1500000000", 1, "1.5B")]
    [InlineData("2563278180", 2, "2.56B")]
    [InlineData("1200000000000", 2, "1.20T")]
    [InlineData("1234567890123456", 1, "1234.5T")]
    [InlineData("10000", 0, "10K")]
    public void StringFormatShort_cuts_to_a_unit(string text, int digits, string expected) =>
        Assert.Equal(expected, GameTools.StringFormatShort(text, digits));

    /// <summary>
    /// Refused input gives "0" and a warning instead of an exception. The warning is compared as a
    /// whole entry, so changing its wording breaks this test.
    /// </summary>
    [Theory]
    [InlineData("1E+5", ">>>>>格式化不支持科学计数法")]
    [InlineData("-1000", ">>>>>格式化不支持负数")]
    public void StringFormatShort_refuses_exponents_and_negatives(string text, string warning)
    {
        Assert.Equal("0", GameTools.StringFormatShort(text, 2));
        Assert.Contains(warning, Logs.Warnings);
    }

    /// <summary>
    /// The limit itself already counts as too long: six letters with len 6 keep all their letters
    /// and still get the dots, while five stay unmarked.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 6, "abcdef...")]
    [InlineData("abcde", 6, "abcde")]
    [InlineData("abcdefgh", 3, "abc...")]
    public void String2Short_marks_texts_of_len_or_more(string text, int len, string expected) =>
        Assert.Equal(expected, GameTools.String2Short(text, len));

    /// <summary>
    /// Exponents are accepted here, unlike in StringFormatShort: 1.5E+6 becomes 1,500,000. A
    /// fraction is cut off, so 999.9 gives 999 and not 1,000.
    /// </summary>
    [Theory]
    [InlineData("", "0")]
    [InlineData("0", "0")]
    [InlineData("1234567", "1,234,567")]
    [InlineData("1.5E+6", "1,500,000")]
    [InlineData("999.9", "999")]
    public void FormatScientific_groups_whole_numbers(string text, string expected) =>
        Assert.Equal(expected, GameTools.FormatScientific(text));

    [Fact]
    public void RandomWeight_follows_the_running_sum()
    {
        // With no weight to choose by, whether all are zero or the array is empty, the answer is
        // index 0. Callers can't tell this from a real pick of the first entry.
        Assert.Equal(0, GameTools.RandomWeight(new[] { 0, 0 }));
        Assert.Equal(0, GameTools.RandomWeight(Array.Empty<int>()));
        Assert.Equal(2, GameTools.RandomWeight(new[] { 0, 0, 5 }));
        var counts = new int[3];
        var rng = new Random(7);
        // The weights 1, 2 and 3 add up to 6, so 6000 draws should land near 1000, 2000 and 3000.
        // The ranges below leave room for chance, and the fixed seed keeps a run repeatable.
        for (int i = 0; i < 6000; i++) counts[GameTools.RandomWeight(new[] { 1, 2, 3 }, rng)]++;
        Assert.InRange(counts[0], 800, 1200);
        Assert.InRange(counts[1], 1750, 2250);
        Assert.InRange(counts[2], 2750, 3250);
    }

    [Fact]
    public void String2IntArray_reads_digits_one_by_one()
    {
        Assert.Equal(new[] { 0, 1, 2, 1, 0 }, ArrayUtil.String2IntArray("01210"));
        // A character that isn't a digit becomes 0 and keeps its place, so later positions don't
        // shift; a warning is logged.
        Assert.Equal(new[] { 1, 0, 3 }, ArrayUtil.String2IntArray("1x3"));
        Assert.NotEmpty(Logs.Warnings);
    }

    [Fact]
    public void Shuffles_keep_every_element()
    {
        var list = Enumerable.Range(0, 20).ToList();
        ArrayUtil.ListRandom(list, new Random(3));
        // Sorting before comparing shows that nothing was lost or doubled. It does not check that
        // the order changed.
        Assert.Equal(Enumerable.Range(0, 20), list.OrderBy(x => x));
        ArrayUtil.Shuffle(ref list, new Random(4));
        Assert.Equal(Enumerable.Range(0, 20), list.OrderBy(x => x));
    }
}

/// <summary>
/// Checks duration texts, Unix stamps and day counting against fixed moments, so the results don't
/// depend on when the tests run.
/// </summary>
public class TimeHelperTests : CoreTestBase
{
    /// <summary>
    /// Without hours the minutes run past 59, so 3725 s gives 62:05, unlike TimerText, which drops
    /// the hour. 90061 s is one day plus 3661 s, and the day is left out.
    /// </summary>
    [Theory]
    [InlineData(3725, false, "62:05")]
    [InlineData(3725, true, "01:02:05")]
    [InlineData(59, false, "00:59")]
    [InlineData(90061, true, "01:01:01")]   // a day and more: hours wrap at 24
    public void GetDateStrByTimeDt_formats_durations(long seconds, bool isHours, string expected) =>
        Assert.Equal(expected, GameTools.GetDateStrByTimeDt(seconds, isHours));

    /// <summary>
    /// Negative input gives a fixed zero text without spaces, while a real zero goes through the
    /// normal spaced format.
    /// </summary>
    [Theory]
    [InlineData(-5, "00:00:00")]
    [InlineData(3725, "01 : 02 : 05")]
    [InlineData(0, "00 : 00 : 00")]
    public void TimeUtil_duration_text(long seconds, string expected) =>
        Assert.Equal(expected, TimeUtil.GetDateStrByTimeDt(seconds));

    [Fact]
    public void Small_time_texts()
    {
        Assert.Equal("07", TimeUtil.FormatZero(7));
        Assert.Equal("12", TimeUtil.FormatZero(12));
        // 125 s is 2 min 5 s; the leading space is part of the expected text.
        Assert.Equal(" 02:05", TimeUtil.FormatSecond(125));
        Assert.Equal("20250310", TimeUtil.GetToday());
    }

    [Fact]
    public void Stamps_count_from_1970_on_their_clocks()
    {
        Now = new DateTime(2025, 3, 10, 14, 30, 0, 500);
        // The UTC clock of the fixture reads the same wall time.
        Assert.Equal(1741617000L, GameTools.GetTimeStamp(true));   // 0.5 s rounds to even
        Assert.Equal(1741617000500L, GameTools.GetTimeStamp(false));
        Assert.Equal(1741617000L, GameTools.GetTimestamp());
        Assert.Equal(1741564800L, GameTools.GetDayStartStamp());
        Assert.Equal(new DateTime(2025, 3, 10, 14, 30, 0), GameTools.GetUnixDateTime(1741617000L));
        // The half second now follows an odd second, so rounding to even goes up to 1741617002,
        // whereas the earlier half went down to 1741617000. The pair tells this rule from plain
        // rounding up or cutting off.
        Now = new DateTime(2025, 3, 10, 14, 30, 1, 500);
        Assert.Equal(1741617002L, GameTools.GetTimeStamp(true));
    }

    /// <summary>
    /// Days are counted by the UTC+8 calendar, not as spans of 24 hours. 15:00 and 17:00 are 23:00
    /// and 01:00 there, so two hours apart already counts as one day. The February row crosses the
    /// end of a 28-day month.
    /// </summary>
    [Theory]
    [InlineData("2025-03-08 00:00", "2025-03-10 00:00", 2)]
    [InlineData("2025-03-10 00:00", "2025-03-10 00:00", 0)]
    [InlineData("2025-02-27 00:00", "2025-03-01 00:00", 2)]
    [InlineData("2025-03-09 15:00", "2025-03-09 17:00", 1)]   // the UTC+8 day turns at 16:00 of this clock
    public void GetTimesDtDays_counts_days_between_day_starts(string from, string to, long expected)
    {
        long t1 = GameTools.GetUnixTimeStamp(DateTime.Parse(from, System.Globalization.CultureInfo.InvariantCulture));
        long t2 = GameTools.GetUnixTimeStamp(DateTime.Parse(to, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, GameTools.GetTimesDtDays(t1, t2));
        // A start stamp of -1 is answered with -1, which callers must keep apart from a day count.
        Assert.Equal(-1, GameTools.GetTimesDtDays(-1, t2));
    }
}
