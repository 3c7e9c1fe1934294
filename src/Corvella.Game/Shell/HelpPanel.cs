using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Shell;

/// <summary>
/// Pages of rules with a page indicator and a title per page. The base of the stage-one help and
/// of the machines' own help panels, which may react to page changes in <see cref="OnPageChange"/>.
/// </summary>
public class HelpPanel : UIPanelBase
{
    public Image? title;
    public PageView? pageView;
    /// <summary>Page-indicator buttons, each with a child "on".</summary>
    public readonly List<Button> points = new();
    /// <summary>One title picture per page.</summary>
    public readonly List<Texture> titleList = new();
    public int currentIndex;

    protected override void Awake()
    {
        // A layout may hand the parts over by name: "Bg/Title", "Bg/PageView", "Bg/Points/0…".
        title ??= Node.Find("Bg/Title")?.GetComponent<Image>();
        pageView ??= Node.GetComponentInChildren<PageView>();
        if (points.Count == 0 && Node.Find("Bg/Points") is { } row)
        {
            foreach (var child in row.Children)
                if (child.GetComponent<Button>() is { } b) points.Add(b);
        }
        for (int i = 0; i < points.Count; i++)
        {
            int index = i;
            UITool.BindClick(points[i], () => OnClickItem(index));
        }
    }

    protected override void Start()
    {
        if (pageView != null) pageView.OnPageChanged = PageChanged;
        UITool.BindClick(Node.Find("Bg/Button"), HideUI);
        SetPoint(currentIndex);
    }

    /// <summary>Escape and Enter both press the close button (hidden while a guide must be read to its end).</summary>
    /// <summary>The arrows press the dot of the page beside the current one.</summary>
    public override Button? KeyButton(Engine.Input.KeyAction action) => action switch
    {
        Engine.Input.KeyAction.Back or Engine.Input.KeyAction.Confirm => PanelKeys.At(Node, "Bg/Button"),
        Engine.Input.KeyAction.Previous when currentIndex > 0 && currentIndex - 1 < points.Count => PanelKeys.Clickable(points[currentIndex - 1]),
        Engine.Input.KeyAction.Next when currentIndex + 1 < points.Count => PanelKeys.Clickable(points[currentIndex + 1]),
        _ => null,
    };

    public void PageChanged(int index)
    {
        OnPageChange(index);
        SetPoint(index);
    }

    /// <summary>Called before the indicator moves to a new page.</summary>
    public virtual void OnPageChange(int index) { }

    public void SetPoint(int index)
    {
        currentIndex = index;
        if (title != null && index >= 0 && index < titleList.Count)
        {
            title.Texture = titleList[index];
            title.Node.GetComponent<LocalAttr>()?.ApplyAll();
            title.SetNativeSize();
        }
        for (int i = 0; i < points.Count; i++)
            UITool.SetActive(points[i].Node.Find("on"), i == index);
    }

    public void OnClickItem(int index)
    {
        if (index == currentIndex) return;
        pageView?.pageTo(index);
        SetPoint(index);
    }
}
