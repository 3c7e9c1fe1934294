using Corvella.Engine;
using Corvella.Engine.UI;

namespace Corvella.Game.Shell;

/// <summary>
/// Put on a machine entry's lock: while the lock shows, the entry's card and its "Image" are drawn
/// grey and a little darker, so a locked machine reads as locked at a glance. An entry whose
/// "Image" is a play button hides it instead: a "play" under the lock box says the opposite of it.
/// </summary>
public sealed class LockedLook : Component
{
    public static readonly Color Dim = new(0.62f, 0.62f, 0.68f, 1f);

    /// <summary>Hide the entry's "Image" while locked instead of greying it.</summary>
    public bool HidesImage { get; set; }

    protected override bool WantsUpdate => false;

    protected override void OnEnable() => Apply(true);

    protected override void OnDisable() => Apply(false);

    private void Apply(bool locked)
    {
        var entry = Node.Parent;
        if (entry == null || entry.IsDestroyed) return;
        Look(entry.GetComponent<Image>(), locked);
        var image = entry.Find("Image");
        if (HidesImage) image?.SetActive(!locked);
        else Look(image?.GetComponent<Image>(), locked);
    }

    private static void Look(Image? image, bool locked)
    {
        if (image == null) return;
        if (locked) Widgets.UIGray.SetUIGray(image);
        else Widgets.UIGray.Recovery(image);
        image.Color = locked ? Dim : Color.White;
    }
}
