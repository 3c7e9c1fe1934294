using System.Globalization;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;

namespace Corvella.Game.Recall;

/// <summary>
/// In a game scene asked to recall a round: reads the round (a read, nothing changes on the server)
/// and shows it on the stage-one machine's screen, or says on the message screen why it cannot.
/// </summary>
public sealed class RoundRecall : Component
{
    public const string NodeName = "RoundRecall";

    public long RoundId { get; set; }

    /// <summary>What the read found; null until its answer came.</summary>
    public RecalledRound? Result { get; private set; }

    protected override void Start()
    {
        var api = APIManager.Instance;
        if (api == null)
        {
            Show(RecalledRound.Read(RoundId, ApiFailure, null));
            return;
        }
        api.SendGetRound(RoundId)
            .AddSuccessedHandler(data => Show(RecalledRound.Read(RoundId, 0, data)))
            .AddFailedHandler((code, _) => Show(RecalledRound.Read(RoundId, code, null)));
    }

    private const long ApiFailure = Corvella.Protocol.ApiCode.NoAnswer;

    private void Show(RecalledRound result)
    {
        if (Node.IsDestroyed) return;
        Result = result;
        var manager = UIPanelManager.Instance;
        if (manager == null) return;
        if (result.CanShow && manager.GetPanel<QhtSlotsPanel>() is { } screen)
        {
            var caption = string.Format(CultureInfo.InvariantCulture, Localization.GetTextWithKey("str_recall_title"),
                result.Id.ToString(CultureInfo.InvariantCulture), result.When);
            screen.ShowRecalled(caption, result.Spin!, manager.BackLobby);
            manager.ShowUI<QhtSlotsPanel>();
            return;
        }
        manager.ShowUI<RecallMessagePanel>()?.Say(result);
    }
}
