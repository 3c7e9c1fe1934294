using Corvella.Engine;
using Corvella.Engine.UI;

namespace Corvella.Game.Widgets;

/// <summary>
/// Put on a lock or "used up" marker: while it shows, the pictures it stands for are drawn grey
/// (the disabled look), and they get their colours back when it hides.
/// </summary>
public sealed class GrayWhileShown : Component
{
    public List<Image> images = new();

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        foreach (var image in images) UIGray.SetUIGray(image);
    }

    protected override void OnDisable()
    {
        foreach (var image in images) UIGray.Recovery(image);
    }
}
