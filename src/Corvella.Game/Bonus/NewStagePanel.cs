using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Shell;
using Corvella.Game.Slots1;

namespace Corvella.Game.Bonus;

/// <summary>The invitation to the wild machine once a player reaches its level.</summary>
public class NewStagePanel : FxPanelBase
{
    public const string Stage1Screen = "QhtSlotsPanel", Stage2Screen = "WildSlotsPanel";

    protected override void Awake()
    {
        UITool.BindClick(Node.Find("Bg/BtnClose"), HideUI);
        UITool.BindClick(Node.Find("Bg/BtnPlay"), OnClickPlay);
    }

    public void OnClickPlay()
    {
        Platform.EventTrigger("stage2_click_paly");
        HideUI();
        PanelLookup.Hide(Stage1Screen);
        // The wild machine opens its screen and synchronises its state before it shows.
        Stage1Services.StageTwo.OpenStageTwo();
    }
}
