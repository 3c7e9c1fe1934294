using System.Globalization;
using System.Text.Json.Nodes;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Recall;

/// <summary>What a recall found: a stage-one spin to show, or why there is none (a text key of the message screen).</summary>
public sealed record RecalledRound(long Id, RoundRecord? Round, SlotsResultModel? Spin, string? ProblemKey)
{
    public const string NotFoundKey = "str_recall_notfound", NotASpinKey = "str_recall_notspin", FailedKey = "str_recall_failed";

    public bool CanShow => Spin != null;

    /// <summary>The round's server time, shown in the machine's time zone.</summary>
    public string When =>
        Round == null ? "" : DateTimeOffset.FromUnixTimeSeconds(Round.time).ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Reads the answer of "user/round": only a stage-one spin with a grid the machine can show is shown.</summary>
    public static RecalledRound Read(long id, long code, JsonNode? data)
    {
        if (code == ApiCode.RoundNotFound) return new(id, null, null, NotFoundKey);
        if (code != ApiCode.Ok) return new(id, null, null, FailedKey);
        var round = JsonInterface.ToObject<RoundRecord>(data);
        if (round == null || round.id != id) return new(id, null, null, FailedKey);
        if (round.endpoint != APIConfig.Play_Slots) return new(id, round, null, NotASpinKey);
        var spin = JsonInterface.ToObject<SlotsResultModel>(round.data);
        return spin != null && QhitSlotsController.IsPlayableGrid(spin.slots)
            ? new(id, round, spin, null)
            : new(id, round, null, NotASpinKey);
    }
}
