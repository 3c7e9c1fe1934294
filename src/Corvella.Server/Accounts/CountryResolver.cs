/*
 * Picks a two-letter country from locale and time zone hints and maps countries to telephone
 * calling codes. Resolve tries its rules in a fixed order and the first match wins: forced value,
 * Indonesia, Brazil, the locale's own region, then "US".
 */
namespace Corvella.Server.Accounts;

/// <summary>
/// The country of a new account from the device's language ("in_ID", "pt-BR", "en") and time zone
/// ("Asia/Jakarta"), unless the operator forces one. Indonesia and Brazil decide the texts and the
/// cash-out screens, so they are recognised from either hint.
/// </summary>
public static class CountryResolver
{
    private static readonly HashSet<string> IndonesianZones = new(StringComparer.OrdinalIgnoreCase)
    {
        "Asia/Jakarta", "Asia/Pontianak", "Asia/Makassar", "Asia/Jayapura", "Asia/Ujung_Pandang",
    };

    private static readonly Dictionary<string, int> CallingCodes = new(StringComparer.Ordinal)
    {
        ["ID"] = 62,
        ["BR"] = 55,
        ["US"] = 1,
        ["CA"] = 1,
        ["GB"] = 44,
        ["DE"] = 49,
        ["FR"] = 33,
        ["ES"] = 34,
        ["IT"] = 39,
        ["PT"] = 351,
        ["MX"] = 52,
        ["IN"] = 91,
        ["PH"] = 63,
        ["MY"] = 60,
        ["TH"] = 66,
        ["VN"] = 84,
        ["SG"] = 65,
        ["AU"] = 61,
        ["JP"] = 81,
        ["KR"] = 82,
        ["RU"] = 7,
        ["TR"] = 90,
        ["AR"] = 54,
        ["CO"] = 57,
        ["CL"] = 56,
        ["PE"] = 51,
    };

    public static string Resolve(string language, string timezone, string forced)
    {
        // A forced value of any other length, including empty, is ignored; one of two characters
        // is returned unchanged, without a case or validity check.
        if (forced.Length == 2) return forced;
        var (lang, region) = SplitLocale(language);
        // Both "in" and "id" are language codes for Indonesian. The zone outranks the region, so
        // "en_US" in Asia/Jakarta gives "ID".
        if (region == "ID" || lang is "in" or "id" || IndonesianZones.Contains(timezone)) return "ID";
        // Portuguese counts as Brazilian only without a region: "pt" gives "BR", but "pt-PT" in a
        // Lisbon zone falls through to "PT".
        if (region == "BR" || IsBrazilianZone(timezone) || (lang == "pt" && region.Length == 0)) return "BR";
        if (region.Length == 2) return region;
        return "US";
    }

    /// <summary>
    /// Returns 0 for a country outside the table; keys are upper case and matched exactly.
    /// </summary>
    public static int CallingCode(string country) => CallingCodes.TryGetValue(country, out var code) ? code : 0;

    private static (string Language, string Region) SplitLocale(string locale)
    {
        var parts = locale.Trim().Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        var lang = parts.Length > 0 ? parts[0].ToLowerInvariant() : "";
        // The last part is taken, which skips a script in between: "zh-Hans-CN" gives "CN".
        // "zh_Hant" and "es-419" give no region.
        var region = parts.Length > 1 && parts[^1].Length == 2 && parts[^1].All(char.IsAsciiLetter) ? parts[^1].ToUpperInvariant() : "";
        return (lang, region);
    }

    /// <summary>
    /// Brazilian cities share the "America/" prefix with other countries, so they are listed by
    /// name. Those names must match in case; the "Brazil/" prefix need not.
    /// </summary>
    private static bool IsBrazilianZone(string zone) =>
        zone.StartsWith("Brazil/", StringComparison.OrdinalIgnoreCase) || zone is "America/Sao_Paulo" or "America/Bahia"
            or "America/Fortaleza" or "America/Recife" or "America/Belem" or "America/Manaus" or "America/Cuiaba"
            or "America/Campo_Grande" or "America/Porto_Velho" or "America/Boa_Vista" or "America/Rio_Branco"
            or "America/Maceio" or "America/Araguaina" or "America/Santarem" or "America/Noronha" or "America/Eirunepe";
}
