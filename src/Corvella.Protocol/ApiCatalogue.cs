/*
 * Ties each path to its HTTP method, token rule, parameter names and answer type in one table. Get
 * and Post build the entries with the usual settings, and Planned or a with expression changes a
 * copy where an endpoint differs. All keeps the entries in written order, and ByPath indexes them
 * for Of and TryGet. Static fields are initialised from top to bottom, so ByPath must stay below
 * All; above it, it would read null and the class would fail to initialise.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using Corvella.Protocol.Records;
using static Corvella.Protocol.RequestParams;

namespace Corvella.Protocol;

/// <summary>
/// Every game-server endpoint the client knows: the server maps these paths (and only these), the
/// client builds its requests from them. An endpoint the server does not serve yet is marked
/// <see cref="ApiEndpoint.Served"/> = false; the server answers it "not available".
/// </summary>
public static class ApiCatalogue
{
    /// <summary>
    /// Parameter order matters, since it is the order they are sent in after the common ones. A
    /// spread such as [MultipleKey, .. Ad] gives the multiplier key first and then each ad
    /// parameter in turn. The type argument is what the answer's "data" maps onto; JsonObject or
    /// JsonNode leaves the reading to the client.
    /// </summary>
    public static readonly IReadOnlyList<ApiEndpoint> All =
    [
        Post<LoginResponse>(APIConfig.Guest_Login, [.. Login]) with { Auth = false },
        Post<LoginResponse>(APIConfig.Auto_Login, [.. Login]),
        Post<JsonObject>(APIConfig.Send_AFID, Idfa, AppsflyerId),
        Get<JsonObject>(APIConfig.Get_Config),
        Get<Balance>(APIConfig.GetBanlance),
        Post<FacebookBindBean>(APIConfig.Bind_Facebook, BusinessId, Name, Picture),
        Get<List<MessageBean>>(APIConfig.Msg_List),
        Post<MessageMarkResult>(APIConfig.Msg_Mark, MessageId),

        Post<SlotsResultModel>(APIConfig.Play_Slots),
        Post<LifeModel>(APIConfig.Life_Ad, [.. Ad]),
        Post<PiggyClaimResult>(APIConfig.Get_Piggy_AD, [.. Ad]),
        Post<PiggyModel>(APIConfig.Piggy_Clear),
        Post<Balance>(APIConfig.Piggy_Mul_Ad, [MultipleKey, .. Ad]),
        Post<FpCardGameModel>(APIConfig.Flip_OneCard, Position),
        Post<FpCardGameModel>(APIConfig.Flip_Card_AD, [.. Ad]),
        Post<FlipCardResult>(APIConfig.Flip_Card_End),
        Post<Balance>(APIConfig.Flip_Card_Mul_AD, [MultipleKey, .. Ad]),
        Post<FreeSpinModel>(APIConfig.FreeSpin_AD, [.. Ad]),
        Post<BonusEndResult>(APIConfig.FreeSpin_End),
        Post<Balance>(APIConfig.FreeSpin_Mul_AD, [MultipleKey, .. Ad]),
        Post<FreeSpinModel>(APIConfig.FreeSpin_Random, [.. Ad]),
        Post<Balance>(APIConfig.Clover_Mul_AD, [MultipleKey, .. Ad]),
        Post<Balance>(APIConfig.Slots_Mul_AD, [MultipleKey, .. Ad]),
        Post<JsonObject>(APIConfig.Inter_AD, [RequestParams.Type, .. Ad]),

        Post<SlotsResultModel>(APIConfig.Stage2_Play_Slots),
        Post<Balance>(APIConfig.Stage2_Slots_Mul, [MultipleKey, .. Ad]),
        Post<FreeSpinModel>(APIConfig.Stage2_FreeSpin_AD, [.. Ad]),
        Post<BonusEndResult>(APIConfig.Stage2_FreeSpin_End),
        Post<Balance>(APIConfig.Stage2_FreeSpin_Mul, [MultipleKey, .. Ad]),
        Post<MagicAgainResult>(APIConfig.Stage2_Magic_Again, [AdKey, .. Ad]),
        Post<JsonObject>(APIConfig.Stage2_Dice_Play),
        Post<S2DiceInfoBean>(APIConfig.Stage2_Dice_AD, [.. Ad]),
        Post<BonusEndResult>(APIConfig.Stage2_Dice_End),
        Post<Balance>(APIConfig.Stage2_Dice_Mul, [MultipleKey, .. Ad]),

        Post<AdBoxRewardBean>(APIConfig.AD_Box_Spin, [.. Ad]),
        Post<AdBoxRewardBean>(APIConfig.AD_Box_Online, [.. Ad]),

        Get<FmInfo>(APIConfig.Fm_Info),
        Post<FmResult>(APIConfig.Fm_Play, Bets),
        Post<FmInfo>(APIConfig.Fm_AdLife, [.. Ad]),
        // Never sent by the client; answered "not available".
        Planned(Post<FmInfo>(APIConfig.Fm_LuckyAgain, [.. Ad])),
        Post<FmInfo>(APIConfig.Fm_Upgrade, Choose),
        Post<FmInfo>(APIConfig.Fm_ResetUpgrade, [.. Ad]),
        Post<FmResult>(APIConfig.Fm_Flush),

        Post<RedeemApplyResult>(APIConfig.Redeem, CashId, Address, Name),
        // Reserved: the client has no operation for it yet.
        Planned(Post<JsonNode>(APIConfig.Redeem_HISTORY)),
        Post<RedeemApplyResult>(APIConfig.IDR_REDEEM, CashId, Name, Account, RequestParams.Type),
        Post<List<IDRRedeemRecordBean>>(APIConfig.IDR_REDEEM_HISTORY),
        Post<RedeemApplyResult>(APIConfig.Coupon_Pay, CashId, TransId),
        Get<List<IDRRedeemRecordBean>>(APIConfig.Coupon_History),

        Get<List<OfferWallTask>>(APIConfig.Offer_Tasks),
        Post<OfferWallCompletion>(APIConfig.Offer_Complete, TaskId),

        Get<RoundRecord>(APIConfig.User_Round, RoundId),
    ];

    /// <summary>
    /// ToDictionary throws on a repeated key, so two entries with one path, even with different
    /// methods, make the first use of the class fail. Ordinal comparison makes the lookup
    /// case-sensitive: "slots/play" is found, "Slots/Play" is not.
    /// </summary>
    private static readonly Dictionary<string, ApiEndpoint> ByPath = All.ToDictionary(e => e.Path, StringComparer.Ordinal);

    /// <summary>The catalogued endpoint of a path; throws for a path outside the catalogue.</summary>
    public static ApiEndpoint Of(string path) =>
        ByPath.TryGetValue(path, out var endpoint) ? endpoint : throw new KeyNotFoundException($"'{path}' is not a catalogued endpoint.");

    /// <summary>
    /// For paths that may be unknown: returns false with a null endpoint where Of would throw. It
    /// also finds planned endpoints, so a caller must still check Served.
    /// </summary>
    public static bool TryGet(string path, [NotNullWhen(true)] out ApiEndpoint? endpoint) => ByPath.TryGetValue(path, out endpoint);

    /// <summary>
    /// Starts with Auth and Served on, so an exception has to be written out at its entry. Without
    /// parameters the list is empty, not null.
    /// </summary>
    private static ApiEndpoint Get<TAnswer>(string path, params string[] parameters) =>
        new(path, ApiEndpoint.Get, Auth: true, parameters, typeof(TAnswer), Served: true);

    /// <summary>
    /// Same defaults as Get; only the method differs. TAnswer is kept just as a Type, so nothing
    /// here checks that an answer fits it.
    /// </summary>
    private static ApiEndpoint Post<TAnswer>(string path, params string[] parameters) =>
        new(path, ApiEndpoint.Post, Auth: true, parameters, typeof(TAnswer), Served: true);

    /// <summary>
    /// Returns a changed copy, as the record is immutable; the path stays in All and ByPath, which
    /// lets it be told apart from an unknown one. To start serving the endpoint, remove this
    /// wrapper from its entry.
    /// </summary>
    private static ApiEndpoint Planned(ApiEndpoint endpoint) => endpoint with { Served = false };
}
