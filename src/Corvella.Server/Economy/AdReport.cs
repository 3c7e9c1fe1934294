using System.Globalization;
using Corvella.Protocol;
using Corvella.Server.Protocol;

namespace Corvella.Server.Economy;

/// <summary>The last-ad record every ad-reward request carries: "ad_source", "network_id", "network_worth".</summary>
public sealed record AdReport(string Source, string NetworkId, decimal Worth)
{
    /// <summary>Reads and checks the three parameters (each optional; the worth, when given, is an <see cref="AdRevenue"/>).</summary>
    public static AdReport Read(GameContext context)
    {
        var source = context.OptionalText(RequestParams.AdSource, 128);
        var network = context.OptionalText(RequestParams.NetworkId, 128);
        var worthText = context.OptionalText(RequestParams.NetworkWorth, 32);
        decimal worth = 0;
        if (worthText.Length > 0 && !AdRevenue.TryParse(worthText, out worth))
            throw GameContext.Refuse(ApiCode.InvalidParameter,
                $"parameter 'network_worth' must be a plain decimal number of dollars, at most {AdRevenue.MaxDollars.ToString(CultureInfo.InvariantCulture)}");
        return new AdReport(source, network, worth);
    }
}
