/*
 * Shows the chip balance and offers two ways out: closing only hides the panel, while going back
 * hides it, clears the machine's stakes and then runs the machine's own back handler.
 */
using System.Globalization;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Fruit;

/// <summary>Not enough chips for the stakes: leave the machine (stakes cleared) or stay.</summary>
public sealed class FmOutOfTokenPanel : UIPanelBase
{
    public Text? text_token;

    protected override void Awake()
    {
        text_token = Node.Find("Bg/text_token")?.GetComponent<Text>();
        UITool.BindClick(Node.Find("Bg/btn_back"), OnClickBack);
        UITool.BindClick(Node.Find("Bg/btn_close"), HideUI);
    }

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        // Written once per opening, so a later balance change shows only after the next ShowUI; no
        // player reads as 0.
        if (text_token != null) text_token.Value = (Player.Instance?.balance.chips ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private void OnClickBack()
    {
        HideUI();
        if (FruitMachinePanel.Instance is { } machine)
        {
            machine.OnClickClear();
            machine.OnClickBack();
        }
    }
}
