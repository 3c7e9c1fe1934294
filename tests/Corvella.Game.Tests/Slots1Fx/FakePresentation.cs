using Corvella.Engine;
using Corvella.Game.Ads;
using Corvella.Game.Slots1;

namespace Corvella.Game.Tests.Slots1Fx;

/// <summary>Rewarded videos and balance flights for tests: the actions given here, else the real ones.</summary>
internal sealed class FakePresentation : IRewardVideos, IBalanceFlights
{
    public Func<ADType, Action, bool>? OnPlay { get; set; }
    public Action<bool, Action?>? OnFly { get; set; }

    public bool PlayRewardVideo(ADType type, Action onWatched) =>
        OnPlay != null ? OnPlay(type, onWatched) : AdManagerVideos.Instance.PlayRewardVideo(type, onWatched);

    public void Fly(bool money, Action? finish, Node? from, int min, int max)
    {
        if (OnFly != null) OnFly(money, finish);
        else TopBarBalanceFlights.Instance.Fly(money, finish, from, min, max);
    }
}
