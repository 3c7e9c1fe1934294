/*
 * Finds the balance widget under the top bar and starts a chip or money flight to it.
 */
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Widgets;

namespace Corvella.Game.Slots1;

/// <summary>Flights to the top bar's balance widget.</summary>
public sealed class TopBarBalanceFlights : IBalanceFlights
{
    public static readonly TopBarBalanceFlights Instance = new();

    private TopBarBalanceFlights() { }

    public void Fly(bool money, Action? finish, Node? from, int min, int max)
    {
        var balance = UIPanelManager.Instance?.TopBarPanel?.Node.GetComponentInChildren<BalancePanel>();
        // Without a top bar or widget nothing flies, but finish still runs at once, so a caller
        // waiting on it carries on.
        if (balance == null) { finish?.Invoke(); return; }
        if (money) balance.ShowGetMoneyAnimation(finish, from, min, max);
        else balance.ShowGetChipAnimation(finish, from, min, max);
    }
}
