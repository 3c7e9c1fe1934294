using Corvella.Protocol.Records;
using Corvella.Server.Economy;
using System.Data.Common;

namespace Corvella.Server.Accounts;

/// <summary>
/// Lets a feature add its part of the login answer's "slots" map (<see cref="SlotsModel.Stage1"/>,
/// <see cref="SlotsModel.Stage2"/> for the wild machine): register implementations as singletons. They run in
/// registration order after the core defaults and may replace any entry.
/// </summary>
public interface IPlayerStateContributor
{
    void Contribute(PlayerStateContext context, IDictionary<string, SlotsModel> slots);
}

/// <summary>What a contributor may read: the login's connection and transaction, the account and the economy.</summary>
public sealed record PlayerStateContext(
    DbConnection Connection,
    DbTransaction? Transaction,
    long AccountId,
    long Now,
    EconomySnapshot Economy,
    PlayerEconomy Player);
