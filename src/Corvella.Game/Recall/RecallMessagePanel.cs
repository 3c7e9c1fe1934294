using System.Globalization;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Recall;

/// <summary>Why a recalled round cannot be shown on the machine: unknown, someone else's, not a stage-one spin, or unreachable.</summary>
public sealed class RecallMessagePanel : UIPanelBase
{
    public const string TitlePath = "Bg/Title", TextPath = "Bg/Text", ButtonPath = "Bg/BtnOk";

    protected override void Awake() => UITool.BindClick(Node.Find(ButtonPath), HideUI);

    public void Say(RecalledRound result)
    {
        var id = result.Id.ToString(CultureInfo.InvariantCulture);
        Set(TitlePath, string.Format(CultureInfo.InvariantCulture, Localization.GetTextWithKey("str_recall_round"), id));
        Set(TextPath, string.Format(CultureInfo.InvariantCulture, Localization.GetTextWithKey(result.ProblemKey ?? RecalledRound.FailedKey), id));
    }

    private void Set(string path, string text)
    {
        if (Node.Find(path)?.GetComponent<Text>() is { } label) label.Value = text;
    }
}
