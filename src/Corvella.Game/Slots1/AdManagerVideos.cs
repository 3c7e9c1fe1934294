/*
 * Forwards reward video requests to the static ADManager, so callers can work against the
 * IRewardVideos interface instead.
 */
using Corvella.Game.Ads;

namespace Corvella.Game.Slots1;

/// <summary>The ad manager's rewarded videos.</summary>
public sealed class AdManagerVideos : IRewardVideos
{
    public static readonly AdManagerVideos Instance = new();

    private AdManagerVideos() { }

    public bool PlayRewardVideo(ADType type, Action onWatched) => ADManager.PlayRewardVideo(type, onWatched);
}
