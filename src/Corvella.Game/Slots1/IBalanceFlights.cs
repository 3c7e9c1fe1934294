using Corvella.Engine;

namespace Corvella.Game.Slots1;

/// <summary>Chip and money sprites flying from a panel to the balance.</summary>
public interface IBalanceFlights
{
    /// <summary>
    /// Flies (min … max) chip (or money) sprites from <paramref name="from"/> to the balance; the
    /// finish runs once, when the first lands, or at once when there is nowhere to fly to.
    /// </summary>
    void Fly(bool money, Action? finish, Node? from, int min, int max);
}
