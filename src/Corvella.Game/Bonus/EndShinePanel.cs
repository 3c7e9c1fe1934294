using Corvella.Engine;
using Corvella.Game.Core;

namespace Corvella.Game.Bonus;

/// <summary>A one-second flash over the screen after a big win; hides itself each time it is shown.</summary>
public sealed class EndShinePanel : UIPanelBase
{
    public const float ShowSeconds = 1f;

    private ScheduledDelegate? _hide;

    public EndShinePanel() => pushType = PushType.None;

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        _hide?.Cancel();
        _hide = GameTools.DelayInvoke(() => { if (IsShowing) HideUI(); }, ShowSeconds);
    }
}
