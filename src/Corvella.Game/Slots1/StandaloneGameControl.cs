using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Slots1;

/// <summary>
/// The machine without a game controller: a spin needs a life left (else the "no more lives"
/// toast), no piggy cooldown runs and no interstitial shows.
/// </summary>
public sealed class StandaloneGameControl : IStage1GameControl
{
    public static readonly StandaloneGameControl Instance = new();

    private StandaloneGameControl() { }

    public bool LifeCheck() => DefaultLifeCheck();
    public int PiggyCooldown() => 0;
    public void TryShowLineReward() { }

    public static bool DefaultLifeCheck()
    {
        var common = Player.Instance?.common;
        if (common?.lifeData != null && common.GetLife().lives > 0) return true;
        INetUi.Current.ShowToast("str_nomoreday", 1.2f);
        return false;
    }
}
