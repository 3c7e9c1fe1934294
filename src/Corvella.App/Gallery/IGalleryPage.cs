using Corvella.Engine;

namespace Corvella.App.Gallery;

/// <summary>One page of the gallery: builds its content under the page node it is given.</summary>
internal interface IGalleryPage
{
    /// <summary>Node name of the page (stable, used in automation paths: "GalleryPanel/Page/Widgets/…").</summary>
    string Key { get; }
    /// <summary>Title shown in the header and the page list.</summary>
    string Title { get; }
    /// <summary>Fills <paramref name="page"/> (720 x <see cref="GalleryBrowser.PageHeight"/>, origin at its top-left).</summary>
    void Build(Node page);
}
