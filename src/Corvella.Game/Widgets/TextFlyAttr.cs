using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;

namespace Corvella.Game.Widgets;

/// <summary>
/// A floating amount ("Amount" child text) that rises 120 units a second while its text grows,
/// and hides itself 1 s after it has risen 80 units above where it started.
/// </summary>
public class TextFlyAttr : Component
{
    public const float RiseSpeed = 120f;
    public const float RiseLimit = 80f;

    public Vector2 mOriginalPos;
    public bool mRemoving;

    private Text? _amount;
    private ScheduledDelegate? _hide;

    protected override void Awake() => _amount = Node.Find("Amount")?.GetComponent<Text>();

    public void Init(int tag)
    {
        _ = tag;
        Node.SetActive(true);
        mOriginalPos = Node.Position;
        if (_amount != null) _amount.Node.Scale = new Vector2(0.2f, 0.2f);
        mRemoving = false;
        _hide?.Cancel();
        _hide = null;
    }

    /// <summary>Only <paramref name="amount"/> is shown; <paramref name="pre"/> is not used.</summary>
    public void SetAmount(string amount, string pre = "")
    {
        _ = pre;
        if (_amount != null) _amount.Value = amount;
    }

    public void SetAmountSize(int size)
    {
        if (_amount != null) _amount.FontSize = size;
    }

    public int GetAmountSize() => (int)(_amount?.FontSize ?? 0);

    public void SetAmountScale(Vector2 scale)
    {
        if (_amount != null) _amount.Node.Scale = scale;
    }

    public Vector2 GetAmountScale() => _amount?.Node.Scale ?? Vector2.One;

    protected override void FixedUpdate()
    {
        if (mRemoving) return;
        // Screen y grows downwards: rising is a smaller y.
        if (mOriginalPos.Y - Node.Position.Y > RiseLimit)
        {
            mRemoving = true;
            _hide = Node.Delay(1f, () => Node.SetActive(false));
            return;
        }
        Node.Position -= new Vector2(0, RiseSpeed * Time.FixedDeltaTime);
        if (_amount != null) _amount.Node.Scale += new Vector2(0.01f, 0.01f);
    }
}
