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
                if (entry.Layout == null) continue;
                var scratch = new Node(entry.Name).Stretch();
                try { entry.Layout(scratch); }
                catch (Exception e) { Debuger.LogWarning($"Art warm-up skipped {entry.Name}: {e.Message}"); }
                finally { scratch.Destroy(); }
            }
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
