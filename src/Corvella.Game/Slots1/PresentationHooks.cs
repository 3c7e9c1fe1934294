using Corvella.Engine;
using Corvella.Game.Ads;

namespace Corvella.Game.Slots1;

/// <summary>
/// What the stage-one panels and effects ask of the parts they do not own: the spin controller's
/// chain steps, the screen, the ad manager and the balance widget. The machine's scene wires these
/// when its controller and screen exist; an unwired hook is skipped, so a panel shown on its own
/// (tests, galleries) still runs to its end.
/// </summary>
public static class PresentationHooks
{
    /// <summary>The big-win panel closed: the controller's <c>EndLineReward()</c>.</summary>
    public static Action? EndLineReward { get; set; }
    /// <summary>The reward dispatcher <c>SlotsEnd(audio)</c>.</summary>
    public static Action<bool>? SlotsEnd { get; set; }
    /// <summary>The flip-card game is over: the controller's <c>EndFlipCardGame()</c>.</summary>
    public static Action? EndFlipCardGame { get; set; }
    /// <summary>Whether the landed cell (column 0 … 4, row 0 … 2 from the top) holds a wild.</summary>
    public static Func<int, int, bool>? IsWildIcon { get; set; }
    /// <summary>Every reel strip shows its result pictures again.</summary>
    public static Action? ResetStripImages { get; set; }
    /// <summary>Extra free spins were bought: the screen's free-spin display and extra-spins intro.</summary>
    public static Action? ShowFreeSpinAdPanel { get; set; }
    /// <summary>A repeated payout request of the stage-one run found it paid already: the machine leaves free-spin mode.</summary>
    public static Action? FreeSpinRunPaidBefore { get; set; }
    /// <summary>The wild machine starts the extra free spins an ad bought (its controller's <c>FreeSpinAD()</c>).</summary>
    public static Action? WildFreeSpinAD { get; set; }
    /// <summary>Leave stage one for the wild machine's screen.</summary>
    public static Action? OpenStageTwo { get; set; }

    /// <summary>
    /// Plays a rewarded video of an ad type and runs the action once it was watched to the end;
    /// answers whether a video started. The ad manager when unset (tests replace it).
    /// </summary>
    public static Func<ADType, Action, bool>? PlayRewardVideo { get; set; }

    /// <summary>Flies (min … max) chip sprites from a node to the balance, then runs the action once.</summary>
    public static Action<Action?, Node?, int, int>? FlyChips { get; set; }
    /// <summary>Flies money sprites from a node to the balance, then runs the action once.</summary>
    public static Action<Action?, Node?, int, int>? FlyMoney { get; set; }

    /// <summary>Asks for a rewarded video.</summary>
    internal static bool PlayAd(ADType type, Action onWatched) =>
        PlayRewardVideo != null ? PlayRewardVideo(type, onWatched) : ADManager.PlayRewardVideo(type, onWatched);

    /// <summary>
    /// Flies chip (or money) sprites from <paramref name="from"/> to the top bar's balance; the
    /// finish runs once, when the first lands, or at once when there is nowhere to fly to.
    /// </summary>
    internal static void Fly(bool money, Action? finish, Node? from, int min, int max)
    {
        var hook = money ? FlyMoney : FlyChips;
        if (hook != null) { hook(finish, from, min, max); return; }
        var balance = Core.UIPanelManager.Instance?.TopBarPanel?.Node.GetComponentInChildren<Widgets.BalancePanel>();
        if (balance == null) { finish?.Invoke(); return; }
        if (money) balance.ShowGetMoneyAnimation(finish, from, min, max);
        else balance.ShowGetChipAnimation(finish, from, min, max);
    }

    /// <summary>Every hook unwired (tests).</summary>
    public static void Reset()
    {
        foreach (var p in typeof(PresentationHooks).GetProperties()) p.SetValue(null, null);
    }
}
