using Corvella.Engine;
using Corvella.Engine.Input;
using Corvella.Engine.UI;

namespace Corvella.Game.Widgets;

/// <summary>
/// Click listener with a guard against repeated taps and optional double-click detection, both on
/// real time. Without a double-click callback a click counts only 0.3 s after the last one that
/// counted; with one, two clicks at most 0.2 s apart make a double click.
/// </summary>
public sealed class UClickListener : Component, IPointerTarget, IRaycastBlocker
{
    public const float kDuobleClickTime = 0.2f;
    public const float kGapime = 0.3f;

    public Action<Node, int>? clickCallback;
    public Action<Node, int>? doubleCallback;
    public int mData = -1;
    public float mLastClickTime = float.NegativeInfinity;
    public int mClickCount;

    private Button? _button;

    public bool RaycastTarget => true;

    protected override bool WantsUpdate => false;

    public static UClickListener Get(Node node) => node.GetComponent<UClickListener>() ?? node.AddComponent<UClickListener>();

    public static UClickListener Get(Node node, int data)
    {
        var l = Get(node);
        l.mData = data;
        return l;
    }

    public static UClickListener Get(Component component) => Get(component.Node);
    public static UClickListener Get(Component component, int data) => Get(component.Node, data);

    protected override void OnEnable()
    {
        // With a button on the node the button receives the pointer; listen to its clicks.
        _button = Node.GetComponent<Button>();
        if (_button != null) _button.Click += OnClick;
    }

    protected override void OnDisable()
    {
        if (_button != null) _button.Click -= OnClick;
        _button = null;
    }

    protected override void OnDestroy() => clickCallback = null;

    public void OnPointerClick(PointerData e) => OnClick();

    /// <summary>Handles one click at the current real time.</summary>
    public void OnClick()
    {
        float now = (float)Time.UnscaledTime;
        if (doubleCallback == null)
        {
            if (now - mLastClickTime > kGapime)
            {
                mLastClickTime = now;
                clickCallback?.Invoke(Node, mData);
            }
            return;
        }
        mClickCount++;
        float gap = now - mLastClickTime;
        if (gap > kDuobleClickTime && mClickCount == 2) mClickCount = 1;
        else if (mClickCount >= 2 && gap <= kDuobleClickTime)
        {
            doubleCallback(Node, mData);
            mClickCount = 0;
        }
        mLastClickTime = now;
    }
}
