using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;

namespace Corvella.Game.Redeem;

/// <summary>One field of the PIX form in one of three looks: waiting (grey, label hidden), ok (green) or wrong (red, focused again).</summary>
public sealed class BrpInputAttr : Component
{
    public Color color_error = RedeemArt.Error;
    public Color color_ok = RedeemArt.Ok;
    public Color color_wait = RedeemArt.Wait;
    public Texture? spr_ok;
    public Texture? spr_wait;
    public Texture? spr_error;
    public bool isOk;

    private Image? _frame;
    private Text? _title;
    private InputField? _input;

    protected override void Awake()
    {
        _frame = Node.GetComponent<Image>();
        _title = Node.Find("text_title")?.GetComponent<Text>();
        _input = Node.GetComponent<InputField>();
        var size = Node.Size;
        spr_wait ??= RedeemArt.Field((int)size.X, (int)size.Y, color_wait);
        spr_ok ??= RedeemArt.Field((int)size.X, (int)size.Y, color_ok);
        spr_error ??= RedeemArt.Field((int)size.X, (int)size.Y, color_error);
    }

    public void Wait()
    {
        isOk = false;
        if (_frame != null) _frame.Texture = spr_wait;
        _title?.Node.SetActive(false);
    }

    public void Ok()
    {
        isOk = true;
        if (_frame != null) _frame.Texture = spr_ok;
        if (_title != null)
        {
            _title.Node.SetActive(true);
            _title.Color = color_ok;
        }
    }

    public void Error()
    {
        isOk = false;
        if (_frame != null) _frame.Texture = spr_error;
        if (_title != null)
        {
            _title.Node.SetActive(true);
            _title.Color = color_error;
        }
        // Back into the field once this edit has finished, unless the player has moved on to another
        // field (two wrong fields would otherwise take the focus from each other for ever).
        Host?.Post(() =>
        {
            if (_input != null && Node.ActiveInHierarchy && Host?.Input.Focused == null) _input.Activate();
        });
    }
}
