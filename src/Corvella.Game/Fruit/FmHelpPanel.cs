using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Shell;

namespace Corvella.Game.Fruit;

/// <summary>
/// The machine's paged help. Shown as a guide the first time the machine opens: its close button
/// appears only once the player has reached the third page, and the guide is then not shown again.
/// </summary>
public sealed class FmHelpPanel : HelpPanel
{
    public const int GuidePage = 2;
    public bool isGuide;
    private Node? _close;

    protected override void Awake()
    {
        base.Awake();
        _close = Node.Find("Bg/Button");
    }

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        isGuide = args.Length > 0 && args[0] is true;
        pageView?.pageTo(0);
        SetPoint(0);
        UITool.SetActive(_close, !isGuide);
    }

    public override void OnPageChange(int index)
    {
        if (!isGuide || index < GuidePage) return;
        UITool.SetActive(_close, true);
        DataManager.SetBool(PrefKeys.Fm_Guide, true);
    }
}
