using Corvella.Engine.Automation;

namespace Corvella.App.Gallery;

/// <summary>What the automation driver reports while the gallery runs: one panel and the page shown.</summary>
internal sealed class GalleryAutomationProvider : IAutomationProvider
{
    private readonly Func<GalleryBrowser?> _browser;

    public GalleryAutomationProvider(Func<GalleryBrowser?> browser) { _browser = browser; }

    public IReadOnlyList<string> Panels() => _browser() is { Node.IsDestroyed: false } ? [GalleryBrowser.PanelName] : [];

    public object State()
    {
        var b = _browser();
        if (b == null || b.PageIndex < 0) return new GalleryState("Gallery", null, null, -1, 0, false);
        var page = b.CurrentPage;
        return new GalleryState("Gallery", page.Key, page.Title, b.PageIndex, b.Pages.Count, b.PageListOpen);
    }
}

/// <summary>The gallery's answer to "state".</summary>
internal sealed record GalleryState(string scene, string? page, string? title, int index, int count, bool pageList);
