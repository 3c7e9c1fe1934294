/*
 * Cycles an image through a list of textures. Enabling picks a random start and launches the Cycle
 * routine, which advances currentIndex in list order and hands it to Show; disabling stops the
 * routine.
 */
using System.Collections;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Widgets;

/// <summary>A carousel: shows a random picture of <see cref="sprList"/>, then the next one every 5 s.</summary>
public sealed class LunBoAttr : Component
{
    public const float Interval = 5f;

    public List<Texture> sprList = new();
    public int currentIndex;
    public Image? image;

    private Routine? _loop;

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        image ??= Node.GetComponent<Image>();
        Node.StopSequence(_loop);
        _loop = null;
        // With no image or an empty list no routine starts, so pictures added later appear only
        // after the next enable.
        if (image == null || sprList.Count == 0) return;
        currentIndex = Random.Shared.Next(sprList.Count);
        Show(currentIndex);
        _loop = Node.StartSequence(Cycle());
    }

    protected override void OnDisable()
    {
        Node.StopSequence(_loop);
        _loop = null;
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            yield return Wait.Seconds(Interval);
            // The list may have been emptied during the wait, and the remainder below would then
            // divide by zero.
            if (sprList.Count == 0) yield break;
            // Wraps at the end: with three pictures, index 2 is followed by 0.
            currentIndex = (currentIndex + 1) % sprList.Count;
            Show(currentIndex);
        }
    }

    private void Show(int index)
    {
        if (image == null) return;
        image.Texture = sprList[index];
        image.SetNativeSize();
        // A localised picture swaps in the current language's version of the same name.
        image.Node.GetComponent<LocalAttr>()?.ApplyAll();
    }
}
