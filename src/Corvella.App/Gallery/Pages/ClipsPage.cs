/*
 * Builds one row per clip name: a symbol playing the clip in a loop with a counter, and another
 * playing it once with a status text and a button. Build only wires things up; after that the
 * Complete events of the two SkeletonClip components change the texts. The counters and handlers
 * live in closures made per row, so rows don't affect each other and a rebuilt page starts from
 * zero.
 */
using Corvella.Game.Slots1;
using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using static Corvella.App.Gallery.GalleryUi;

namespace Corvella.App.Gallery.Pages;

/// <summary>
/// Each named clip of the shared registry on a symbol, twice: looping (its completions counted) and
/// once (with a replay button and the completion shown when it fires). Rows are named after the clip
/// ("GalleryPanel/Page/Clips/win/BtnPlay").
/// </summary>
internal sealed class ClipsPage : IGalleryPage
{
    public static readonly string[] ClipNames = ["idle", "win", "appear", "hit", "pulse", "flash", "shake", "spin", "bounce"];

    public string Key => "Clips";
    public string Title => "Clips";

    public void Build(Node page)
    {
        const float top = 12, rowH = 112, gap = 10;
        Label(page, "LoopHeader", "LOOP", 300, top + 8, 160, 20, 16, Gold).LetterSpacing = 2;
        Label(page, "OnceHeader", "ONCE", 520, top + 8, 160, 20, 16, Gold).LetterSpacing = 2;
        for (int i = 0; i < ClipNames.Length; i++)
        {
            string name = ClipNames[i];
            // A name the registry lacks is skipped, but its slot stays empty because the row
            // position comes from i. Row 8, for example, sits at 34 + 8 * 122 = 1010 either way.
            if (!ClipRegistry.Shared.TryGet(name, out var def)) continue;
            var row = Card(page, name, 20, top + 22 + i * (rowH + gap), 680, rowH);
            Label(row, "Name", name, 90, 44, 150, 40, 32, Color.White).Outlined(2f);
            Label(row, "Length", string.Create(CultureInfo.InvariantCulture, $"{def.Duration:0.00} s"), 90, 80, 150, 24, 18, Dim);

            // The remainder plus 1 keeps the id within 1..Count.
            var texture = Stage1Symbols.Get(1 + (i * 3 + 5) % Stage1Symbols.Count);
            var loopSym = Picture(row, "Loop", texture, 250, 56, 84, 84);
            var loopClip = loopSym.Node.AddComponent<SkeletonClip>();
            var loopCount = Label(row, "LoopCount", "", 350, 56, 100, 60, 18, Soft);
            int loops = 0;
            loopClip.Complete += _ => loopCount.Value = $"<color=#FFD84A>{++loops}</color>\nloops";
            loopCount.Value = "0\nloops";
            loopClip.Play(name, loop: true);

            var onceSym = Picture(row, "Once", texture, 470, 56, 84, 84);
            var onceClip = onceSym.Node.AddComponent<SkeletonClip>();
            var status = Label(row, "Status", "", 562, 30, 110, 40, 18, Soft);
            void PlayOnce()
            {
                status.Value = "playing";
                onceClip.Play(name);
            }
            // Subscribed once, outside PlayOnce, so replays don't stack handlers, and before the
            // first PlayOnce call so that run is reported too.
            onceClip.Complete += n => status.Value = $"<color=#39D98A>complete</color>";
            PillButton(row, "BtnPlay", "PLAY", ButtonStyle.Green, 612, 76, 112, 44, PlayOnce, 18);
            PlayOnce();
        }
    }
}
