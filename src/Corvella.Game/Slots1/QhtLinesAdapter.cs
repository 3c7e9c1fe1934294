using Corvella.Game.Net;

namespace Corvella.Game.Slots1;

/// <summary>The machine's payline drawer (<see cref="LineController"/>) as the controller's line seam.</summary>
public sealed class QhtLinesAdapter : IQhtLineDrawer
{
    private readonly LineController _lines;

    public QhtLinesAdapter(LineController lines) { _lines = lines; }

    public void CreateOneLine(SlotsHitModel data, bool reclaim) => _lines.CreateOneLine(data, reclaim);
    public void ClearAllLine(bool hide) => _lines.ClearAllLine(hide);
}
