using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Game.Core;

namespace Corvella.Game.Layouts;

/// <summary>
/// Learns which pictures the game scene's panel layouts will ask for, without painting them, and
/// paints them on worker threads while the loading bar runs, so entering the game scene does not
/// stall on painting. The layouts run once on throw-away nodes that are destroyed at once; the
/// panel components themselves are not created.
/// </summary>
public static class SceneArtWarmup
{
    /// <summary>Records the catalogue's layouts on this (the main) thread, then paints on the pool.</summary>
    public static Task Start(PanelCatalog? catalog = null)
    {
        catalog ??= PanelCatalog.Default;
        IReadOnlyList<(string key, Func<Corvella.Engine.Rendering.PixelImage> paint)> notes;
        using (var recording = ArtCache.Record())
        {
            foreach (var entry in catalog.Panels)
            {
                // A ready-made panel node is built whole (its component included) on a detached node
                // that never joins the scene; a layout runs on a scratch node.
                Node? scratch = null;
                try
                {
                    if (entry.Layout != null)
                    {
                        scratch = new Node(entry.Name).Stretch();
                        entry.Layout(scratch);
                    }
                    else scratch = entry.Make();
                }
                catch (Exception e) { Debuger.LogWarning($"Art warm-up skipped {entry.Name}: {e.Message}"); }
                finally { scratch?.Destroy(); }
            }
            // The stage-one theme fills its picture tables when its component wakes, which the
            // layouts above never do; filling a spare copy notes the same pictures.
            try { new Slots1.ThemeController().FillDefaults(); }
            catch (Exception e) { Debuger.LogWarning("Art warm-up skipped the stage-one theme: " + e.Message); }
            notes = recording.Notes;
        }
        if (notes.Count == 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            try { ArtCache.Shared.PaintRecorded(notes); }
            catch (AggregateException e) { Debuger.LogWarning("Art warm-up: " + e.InnerExceptions[0].Message); }
        });
    }
}
