using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Slots1;

/// <summary>"+$" and the money of a line win; closes itself after 0.7 s and the money flies to the balance.</summary>
public class QkhitMoneyPanel : FxPanelBase
{
    public const float AutoCloseSeconds = 0.7f;

    private Text? _text;
    private Node? _image;

    protected override void Awake()
    {
        _text = Node.Find("Bg/Text")?.GetComponent<Text>();
        _image = Node.Find("Bg/Image");
    }

    protected override void OnShown(object[] args) => Node.Delay(AutoCloseSeconds, HideUI);

    public void SetAmount(float amount)
    {
        if (_text != null) _text.Value = "+$" + Utils.FormatFloat(amount, "F1");
    }

    protected override void OnHidden() => Stage1Services.Fly(true, null, _image, 5, 12);
}
