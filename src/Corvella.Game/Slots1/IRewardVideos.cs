using Corvella.Game.Ads;

namespace Corvella.Game.Slots1;

/// <summary>Rewarded videos as the presentation panels ask for them.</summary>
public interface IRewardVideos
{
    /// <summary>Plays a rewarded video of an ad type and runs the action once it was watched to the end; answers whether a video started.</summary>
    bool PlayRewardVideo(ADType type, Action onWatched);
}
