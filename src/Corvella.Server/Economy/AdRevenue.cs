using System.Globalization;

namespace Corvella.Server.Economy;

/// <summary>
/// The revenue of one paid ad as the game and the ad network write it: plain decimal US dollars
/// ("0.0125"; digits with at most one point, invariant culture). No sign, exponent, grouping,
/// spaces or other digits, and never more than <see cref="MaxDollars"/>, far above any one ad.
/// </summary>
public static class AdRevenue
{
    public const decimal MaxDollars = 1000m;

    public static bool TryParse(string text, out decimal dollars) =>
        decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out dollars) && dollars <= MaxDollars;
}
