using Corvella.Game.Core;

namespace Corvella.Game.Net;

/// <summary>Panels that answers of the request layer open; the scene that owns them registers this.</summary>
public interface IAnswerPanels
{
    /// <summary>Opens the Facebook reward panel with its reward.</summary>
    void ShowFacebookReward(int chips);
    /// <summary>Opens the offer-wall reward panel; it calls <paramref name="next"/> when it closes.</summary>
    void ShowAdjoeReward(int life, int messageId, Action next);

    /// <summary>The current host's, or nothing opened when none is registered.</summary>
    public static IAnswerPanels Current => HostService.Or<IAnswerPanels>(NoAnswerPanels.Instance);
}

internal sealed class NoAnswerPanels : IAnswerPanels
{
    public static readonly NoAnswerPanels Instance = new();
    public void ShowFacebookReward(int chips) { }
    public void ShowAdjoeReward(int life, int messageId, Action next) { }
}
