/*
 * Keeps a list of option strings and a chosen index, and builds the popup list from nodes each
 * time it opens. A click toggles between Show and Hide; an item's click hides the list and then
 * assigns Value, which updates the caption and notifies listeners. The popup field is the only
 * open/closed state, so Hide also runs on disable and destroy to remove nodes that live under the
 * overlay root, not under this node.
 */
using System.Numerics;
using Corvella.Engine.Input;

namespace Corvella.Engine.UI;

/// <summary>
/// A closed box showing the chosen option; a click opens a list of the options above everything
/// else (on the overlay root, behind it a full-screen catcher that closes the list). Choosing an
/// option sets <see cref="Value"/> and raises <see cref="ValueChanged"/>.
/// </summary>
public class Dropdown : Component, IPointerTarget
{
    private readonly List<string> _options = new();
    private int _value;
    private Node? _popup;

    public bool RaycastTarget => true;
    public bool Interactable { get; set; } = true;
    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }
    public IReadOnlyList<string> Options => _options;
    public float ItemHeight { get; set; } = 64f;
    public float FontSize { get; set; } = 30f;
    public Color ListColor { get; set; } = new(0.12f, 0.12f, 0.18f, 0.97f);
    public Color ItemColor { get; set; } = new(1, 1, 1, 0.06f);
    public Color SelectedItemColor { get; set; } = new(1f, 0.8f, 0.2f, 0.35f);
    public Color TextColor { get; set; } = Color.White;
    public bool IsExpanded => _popup != null;
    /// <summary>The open list (for tests and automation), or null.</summary>
    public Node? List => _popup;

    public event Action<int>? ValueChanged;

    /// <summary>The caption while no option is chosen (<see cref="Value"/> −1).</summary>
    public string Placeholder { get; set; } = "";

    public int Value
    {
        get => _value;
        set
        {
            // With three options, 7 becomes 2 and -5 becomes -1; with no options the index is 0.
            // Listeners hear only a changed index, but the caption is refreshed either way.
            int v = _options.Count == 0 ? 0 : Math.Clamp(value, -1, _options.Count - 1);
            if (v == _value) { RefreshCaption(); return; }
            _value = v;
            RefreshCaption();
            ValueChanged?.Invoke(_value);
        }
    }

    public void SetValueWithoutNotify(int value)
    {
        // −1 is "nothing chosen yet": the caption shows the placeholder and any choice is a change.
        _value = _options.Count == 0 ? 0 : Math.Clamp(value, -1, _options.Count - 1);
        RefreshCaption();
    }

    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        // The lower bound here is 0, so an index of -1 turns into the first option when a
        // non-empty list is set. The index may move without ValueChanged being raised.
        _value = _options.Count == 0 ? 0 : Math.Clamp(_value, 0, _options.Count - 1);
        RefreshCaption();
    }

    public void AddOptions(IEnumerable<string> options) { _options.AddRange(options); RefreshCaption(); }
    public void ClearOptions() { _options.Clear(); _value = 0; RefreshCaption(); }

    protected override void Start() => RefreshCaption();
    protected override void OnDisable() => Hide();
    protected override void OnDestroy() => Hide();

    private void RefreshCaption()
    {
        // The count is checked as well because the index is 0, not -1, while the list is empty.
        if (CaptionText != null) CaptionText.Value = _options.Count > 0 && _value >= 0 ? _options[_value] : Placeholder;
    }

    public void OnPointerClick(PointerData e)
    {
        if (!Interactable) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (_popup != null || _options.Count == 0 || Node.Host == null) return;
        var overlay = Node.Host.OverlayRoot;
        var popup = overlay.AddChild(Node.Name + " List");
        popup.Stretch();
        // Taps outside the list close it without choosing.
        var catcher = popup.AddComponent<Button>();
        catcher.Transition = ButtonTransition.None;
        catcher.Click += Hide;

        var box = Node.WorldRect;
        float h = ItemHeight * _options.Count;
        float top = box.Bottom;
        // Opens below the box unless that would pass the design height and the space above is
        // sufficient. Four options of height 64 need 256, so the list flips up only if the box's
        // top is at 256 or more; if neither side fits, it stays below.
        if (top + h > GameHost.DesignHeight && box.Y - h >= 0) top = box.Y - h;
        var list = popup.AddChild("Items");
        list.Anchor = Vector2.Zero;
        list.Pivot = Vector2.Zero;
        list.Position = new Vector2(box.X, top);
        list.Size = new Vector2(box.W, h);
        list.AddComponent<Image>().Color = ListColor;
        for (int i = 0; i < _options.Count; i++)
        {
            // The click handler needs its own copy: a for loop's variable is shared by the
            // lambdas, which would otherwise see its final value.
            int index = i;
            var item = list.AddChild("Item " + i);
            item.Anchor = Vector2.Zero;
            item.Pivot = Vector2.Zero;
            item.Position = new Vector2(0, i * ItemHeight);
            // Rows are placed a full ItemHeight apart but drawn 2 units shorter, leaving a thin
            // gap between them.
            item.Size = new Vector2(box.W, ItemHeight - 2);
            item.AddComponent<Image>().Color = i == _value ? SelectedItemColor : ItemColor;
            var button = item.AddComponent<Button>();
            // Hiding first means ValueChanged handlers already see the list closed.
            button.Click += () => { Hide(); Value = index; };
            var label = item.AddChild("Label");
            label.Stretch(16, 0, 16, 0);
            var t = label.AddComponent<Text>();
            t.Value = _options[i];
            t.FontSize = FontSize;
            t.Color = TextColor;
            t.Alignment = TextAlign.MiddleLeft;
            t.RichText = false;
            if (CaptionText != null) t.Font = CaptionText.Font;
        }
        _popup = popup;
    }

    public void Hide()
    {
        if (_popup == null) return;
        var p = _popup;
        // Cleared before the destroy, so IsExpanded is already false and a nested Hide returns at
        // once.
        _popup = null;
        p.Destroy();
    }
}
