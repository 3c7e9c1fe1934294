using Corvella.Game.Ads;
using Corvella.Game.Core;

namespace Corvella.Game.Bonus;

/// <summary>The shared "go to the offer wall" button of the life and tips panels.</summary>
public static class OfferWallButton
{
    public static void Click(Action hidePanel)
    {
        Platform.EventTrigger("adjoe_click");
        if (!KVUtils.IsAdjoeReady())
        {
            GameTools.ShowMessage(Localization.GetTextWithKey("str_notrdy"), 1.2f);
            return;
        }
        hidePanel();
        KVUtils.OpenAdjoe();
    }
}
