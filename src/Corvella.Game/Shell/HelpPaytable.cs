using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;

namespace Corvella.Game.Shell;

/// <summary>
/// The stage-one paytable page: one cell per line symbol ("Pay" + id) with the chips for 5, 4 and 3
/// in a row in its texts "Pay5", "Pay4", "Pay3". The amounts are read from the configuration each
/// time the page is shown, so a changed table shows without rebuilding the panel.
/// </summary>
public sealed class HelpPaytable : Component
{
    /// <summary>Line symbols from the best pay down: wild, the card symbols A to 10, clover, BAR, bell, cherry.</summary>
    public static readonly IReadOnlyList<int> Order = Array.AsReadOnly(new[]
    {
        Stage1Symbols.Wild, Stage1Symbols.Ace, Stage1Symbols.King, Stage1Symbols.Queen, Stage1Symbols.Jack,
        Stage1Symbols.Ten, Stage1Symbols.Clover, Stage1Symbols.Bar, Stage1Symbols.Bell, Stage1Symbols.Cherry,
    });

    /// <summary>Shown in place of an amount the configuration does not have.</summary>
    public const string Missing = "-";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var config = GConfig.Instance;
        foreach (var id in Order)
        {
            var cell = Node.Find("Pay" + id);
            if (cell == null) continue;
            var pays = config?.GetPays(id);
            for (int count = 3; count <= 5; count++)
            {
                var text = cell.Find("Pay" + count)?.GetComponent<Text>();
                if (text != null) text.Value = pays == null ? Missing : Utils.FormatInt(pays[count - 3]);
            }
        }
    }
}
