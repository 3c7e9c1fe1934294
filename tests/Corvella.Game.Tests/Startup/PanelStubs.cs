using Corvella.Game.Core;

// Stand-ins for panels of later features, named after the real classes (panels are found by class name).
namespace Corvella.Game.Tests.Startup.Stubs;

internal sealed class LuckyNumberPanel : UIPanelBase, ILuckyNumberPanel
{
    public readonly List<(bool isSpinBox, bool isclick)> Types = new();
    public LuckyNumberPanel() { pushType = PushType.None; }
    public void SetType(bool isSpinBox, bool isclick) => Types.Add((isSpinBox, isclick));
}

internal sealed class LifeAdPanel : UIPanelBase
{
    public LifeAdPanel() { pushType = PushType.None; }
}

internal sealed class AdjoeTipsPanel : UIPanelBase
{
    public AdjoeTipsPanel() { pushType = PushType.None; }
}

internal sealed class PiggyPanel : UIPanelBase
{
    public PiggyPanel() { pushType = PushType.None; }
}
