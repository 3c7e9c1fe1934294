using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>The payline drawer of the stage-one machine (the <c>LineController</c> fills it).</summary>
public interface IStage1LineDrawer
{
    /// <summary>Draws one paying line; with <paramref name="reclaim"/> it removes itself after 1.79 s.</summary>
    void CreateOneLine(SlotsHitModel data, bool reclaim);

    /// <summary>Removes every drawn line; the line layer is shown unless <paramref name="hide"/>.</summary>
    void ClearAllLine(bool hide);
}
