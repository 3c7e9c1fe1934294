using Corvella.Game.Core;
using Corvella.Protocol.Records;

namespace Corvella.Game.Net;

/// <summary>
/// What the network layer asks of screens and game flows it does not own: the loading overlay,
/// toasts, panels opened by answers, and the machines' end steps. The game scene wires these when
/// its panels and controllers exist; unwired hooks do nothing.
/// </summary>
public static class NetHooks
{
    public static Action? ShowLoading { get; set; } = UITool.ShowLoading;
    public static Action? HideLoading { get; set; } = UITool.HideLoading;
    /// <summary>Shows the localized text of a key as a toast for the given seconds.</summary>
    public static Action<string, float>? ShowToast { get; set; } = DefaultToast;

    /// <summary>Back to the defaults: overlay and toast through the core helpers, every other hook unwired.</summary>
    public static void Reset()
    {
        foreach (var p in typeof(NetHooks).GetProperties()) p.SetValue(null, null);
        ShowLoading = UITool.ShowLoading;
        HideLoading = UITool.HideLoading;
        ShowToast = DefaultToast;
    }

    public static void DefaultToast(string key, float seconds) => GameTools.ShowMessage(Localization.GetTextWithKey(key), seconds);

    /// <summary>Opens the login-expired panel (answer code 1100 in the game scene).</summary>
    public static Action? ShowLoginExpired { get; set; }
    /// <summary>Opens the Facebook reward panel with its reward.</summary>
    public static Action<int>? ShowFacebookReward { get; set; }
    /// <summary>Opens the offer-wall reward panel with (lives, message id, completion).</summary>
    public static Action<int, int, Action>? ShowAdjoeReward { get; set; }
    /// <summary>Opens the stage-one total-win panel with the answer's multiple record.</summary>
    public static Action<MultipleModel?>? ShowTotalWinPanel { get; set; }
    /// <summary>Opens the wild total-win panel with (1 = free spins, 2 = dice; multiple record; completion).</summary>
    public static Action<int, MultipleModel?, Action>? ShowWildTotalWinPanel { get; set; }

    public static Action? StopFreeSpinStage1 { get; set; }
    public static Action? StopFreeSpinStage2 { get; set; }
    public static Action? DiceGameEnd { get; set; }
    /// <summary>Starts the coupon SDK with the login's key.</summary>
    public static Action<string>? InitRedeem { get; set; }
    /// <summary>Passes a push-notification tag (name, value) to the push service.</summary>
    public static Action<string, string>? SetPushTag { get; set; }
}
