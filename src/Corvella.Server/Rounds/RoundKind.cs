namespace Corvella.Server.Rounds;

/// <summary>What a recorded round was, as the operator reads it in the history.</summary>
public static class RoundKind
{
    public const string Spin = "spin", Bonus = "bonus", Claim = "claim", AdReward = "ad_reward", Payout = "payout";

    /// <summary>A write of no declared kind that moved the balance: recorded all the same, so no balance ever moves without a round.</summary>
    public const string Other = "other";
}
