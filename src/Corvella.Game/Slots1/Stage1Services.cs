using Corvella.Engine;
using Corvella.Game.Ads;
using Corvella.Game.Core;

namespace Corvella.Game.Slots1;

/// <summary>
/// The services the stage-one machine and its panels use from parts they do not own, as the
/// current host has them registered; each falls back to what a lone machine or panel does.
/// </summary>
public static class Stage1Services
{
    public static IStage1Machine Machine => HostService.Or<IStage1Machine>(NoStage1Machine.Instance);

    /// <summary>The machine only when one is registered (some answers mean nothing without it).</summary>
    public static IStage1Machine? RegisteredMachine => GameHost.Current?.GetService<IStage1Machine>();

    public static IStage1RewardPanels Panels => HostService.Or<IStage1RewardPanels>(NoStage1RewardPanels.Instance);

    public static IStage1GameControl GameControl => HostService.Or<IStage1GameControl>(StandaloneGameControl.Instance);

    public static IStageTwoMachine StageTwo => HostService.Or<IStageTwoMachine>(StageTwoByName.Instance);

    public static IRewardVideos Videos => HostService.Or<IRewardVideos>(AdManagerVideos.Instance);

    public static IBalanceFlights Flights => HostService.Or<IBalanceFlights>(TopBarBalanceFlights.Instance);

    /// <summary>Asks for a rewarded video.</summary>
    internal static bool PlayAd(ADType type, Action onWatched) => Videos.PlayRewardVideo(type, onWatched);

    /// <summary>Flies chip (or money) sprites to the balance (see <see cref="IBalanceFlights.Fly"/>).</summary>
    internal static void Fly(bool money, Action? finish, Node? from, int min, int max) => Flights.Fly(money, finish, from, min, max);
}
