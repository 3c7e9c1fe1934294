namespace Corvella.Game.Core;

/// <summary>Class names of panels the core looks up before their classes exist in every build.</summary>
public static class PanelNames
{
    public const string QhtSlotsPanel = "QhtSlotsPanel";
    public const string WildSlotsPanel = "WildSlotsPanel";
    public const string LuckyNumberPanel = "LuckyNumberPanel";
    public const string LifeAdPanel = "LifeAdPanel";
    public const string AdjoeTipsPanel = "AdjoeTipsPanel";
    public const string PokeGamePanel = "PokeGamePanel";
    public const string PiggyPanel = "PiggyPanel";
    public const string FreeSpinRandomPanel = "FreeSpinRandomPanel";
    public const string YouWinPanel = "YouWinPanel";
    public const string TotalWinPanel = "TotalWinPanel";
    public const string WildTotalWinPanel = "WildTotalWinPanel";
    public const string WildWinPanel = "WildWinPanel";
    public const string BrpRedeemListPanel = "BrpRedeemListPanel";
    public const string BrpRedeemPanel = "BrpRedeemPanel";

    /// <summary>Bonus and win panels in front of which no box is offered.</summary>
    public static readonly string[] MiniGames =
    {
        PokeGamePanel, PiggyPanel, FreeSpinRandomPanel, YouWinPanel, TotalWinPanel,
        WildTotalWinPanel, WildWinPanel, BrpRedeemListPanel, BrpRedeemPanel,
    };
}
