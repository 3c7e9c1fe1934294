using System.Numerics;
using Corvella.Engine.Tweening;
using Corvella.Game.Slots1;

namespace Corvella.Game.Wild;

/// <summary>The brief banner over the reels while a multiplier symbol multiplies the line win.</summary>
public sealed class WildMulTipPanel : FxPanelBase
{
    public const float ShowSeconds = 2.2f;

    public WildMulTipPanel()
    {
        pushType = Core.PushType.None;
    }

    protected override void OnShown(object[] args)
    {
        var banner = Node.Find("Banner");
        if (banner != null)
        {
            banner.KillTweens();
            banner.Scale = new Vector2(0.3f);
            banner.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
        }
        Node.Delay(ShowSeconds, HideUI);
    }
}
