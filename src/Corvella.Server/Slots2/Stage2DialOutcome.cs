namespace Corvella.Server.Slots2;

/// <summary>One dial outcome: the winning segment and what it pays, with the grid its symbol change made.</summary>
public sealed class Stage2DialOutcome
{
    public int Order;
    public int Type;
    public decimal Amount;
    /// <summary>Chips it adds to the run: the chip prize, or the new grid's line chips.</summary>
    public long Chips;
    /// <summary>Money it pays at once (a money prize).</summary>
    public long MoneyCents;
    /// <summary>Codes 301 … 304: <see cref="NewPlay"/> holds the changed grid, its lines and their chips.</summary>
    public bool HasNewPlay;
    public readonly Stage2SpinResult NewPlay = new();
}
