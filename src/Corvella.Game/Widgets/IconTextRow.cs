using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;

namespace Corvella.Game.Widgets;

/// <summary>
/// Keeps an icon and its amount together as one group centred on the row, however wide the amount
/// reads ("500" or "125,000"), so the coin never sits far from its number.
/// </summary>
public sealed class IconTextRow : Component
{
    public Node? icon;
    public Text? text;
    public float gap = 18f;

    protected override void Update() => Arrange();

    public void Arrange()
    {
        if (icon == null || text == null) return;
        float iconW = icon.Size.X * icon.Scale.X;
        // A text wider than its box is shrunk into it, so the box is the widest it gets; a pulse of
        // the amount (its scale) leaves the coin where it is.
        float textW = MathF.Min(text.TextSize.X, text.Node.Size.X);
        float left = -(iconW + gap + textW) / 2f;
        icon.Position = new Vector2(left + iconW / 2f, icon.Position.Y);
        text.Node.Position = new Vector2(left + iconW + gap + textW / 2f, text.Node.Position.Y);
    }

    /// <summary>Adds the row behaviour to <paramref name="row"/> for its children <paramref name="iconName"/> and <paramref name="textName"/>.</summary>
    public static IconTextRow Attach(Node row, string iconName, string textName, float gap = 18f)
    {
        var r = row.AddComponent<IconTextRow>();
        r.icon = row.Find(iconName);
        r.text = row.Find(textName)?.GetComponent<Text>();
        r.gap = gap;
        r.Arrange();
        return r;
    }
}
