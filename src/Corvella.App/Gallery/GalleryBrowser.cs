using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using static Corvella.App.Gallery.GalleryUi;

namespace Corvella.App.Gallery;

/// <summary>
/// The gallery panel: a header (title, page name, previous/next and a page list) over the page area.
/// Only the shown page exists: switching destroys the old page's nodes, so its tweens, sequences,
/// emitters and bodies stop with it and the stress page costs nothing while another page is shown.
///
/// Node paths: "GalleryPanel/Header/PageTitle", "GalleryPanel/Header/BtnPrev", "GalleryPanel/Header/BtnNext",
/// "GalleryPanel/Header/BtnPages", "GalleryPanel/PageList/&lt;page key&gt;", "GalleryPanel/Page/&lt;page key&gt;/…".
/// </summary>
internal sealed class GalleryBrowser : Component
{
    public const string PanelName = "GalleryPanel";
    public const float HeaderHeight = 164;
    public const float PageHeight = GameHost.DesignHeight - HeaderHeight;

    private IReadOnlyList<IGalleryPage> _pages = GalleryPages.All;
    private Node _pageArea = null!;
    private Node _pageList = null!;
    private Text _pageTitle = null!;
    private Text _pageCounter = null!;
    private Node? _current;

    public int PageIndex { get; private set; } = -1;
    public IGalleryPage CurrentPage => _pages[PageIndex];
    public IReadOnlyList<IGalleryPage> Pages => _pages;
    public bool PageListOpen => _pageList.ActiveSelf;

    /// <summary>Raised after a page has been built and shown.</summary>
    public event Action<IGalleryPage>? PageShown;

    /// <summary>Builds the panel under <paramref name="parent"/> and shows page <paramref name="startPage"/>.</summary>
    public static GalleryBrowser Build(Node parent, int startPage = 0, IReadOnlyList<IGalleryPage>? pages = null)
    {
        var panel = new Node(PanelName);
        parent.AddChild(panel);
        panel.Stretch();
        var browser = panel.AddComponent<GalleryBrowser>();
        if (pages != null) browser._pages = pages;
        browser.BuildChrome();
        browser.Show(Math.Clamp(startPage, 0, browser._pages.Count - 1));
        return browser;
    }

    private void BuildChrome()
    {
        var panel = Node;
        var bg = panel.AddChild("Bg");
        bg.Stretch();
        Picture(bg, CommonArt.Background(Palette.Lobby));

        _pageArea = Corner(panel, "Page", 0, HeaderHeight, GameHost.DesignWidth, PageHeight);

        var header = Corner(panel, "Header", 0, 0, GameHost.DesignWidth, 176);
        Picture(header, GalleryArt.Header);
        var title = Label(header, "Title", "CORVELLA  ·  GALLERY", 360, 28, 420, 30, 20, Gold);
        title.LetterSpacing = 4;
        title.Outlined(1.5f);
        _pageTitle = Label(header, "PageTitle", "", 360, 78, 430, 60, 46, Color.White).Outlined(3f);

        var prev = Picture(header, "BtnPrev", GalleryArt.Arrow(false), 64, 82, 96, 96);
        prev.RaycastTarget = true;
        HitArea(prev.Node, Prev).Transition = ButtonTransition.TintAndScale;
        var next = Picture(header, "BtnNext", GalleryArt.Arrow(true), 656, 82, 96, 96);
        next.RaycastTarget = true;
        HitArea(next.Node, Next).Transition = ButtonTransition.TintAndScale;

        var pagesBtn = PillButton(header, "BtnPages", "", ButtonStyle.Purple, 360, 130, 250, 46, TogglePageList, 19);
        _pageCounter = pagesBtn.Node.Find("Label")!.GetComponent<Text>()!;

        BuildPageList(panel);
    }

    private void BuildPageList(Node panel)
    {
        _pageList = panel.AddChild("PageList");
        _pageList.Stretch();
        var dim = _pageList.AddChild("Dim");
        dim.Stretch();
        dim.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.08f, 0.72f);
        var close = dim.AddComponent<Button>();
        close.Transition = ButtonTransition.None;
        close.Click += () => _pageList.SetActive(false);

        int rows = (_pages.Count + 1) / 2;
        float sheetH = 96 + rows * 92;
        float top = HeaderHeight + 20;
        // Two layers of the see-through card make an opaque sheet: the page behind must not show through.
        Card(_pageList, "SheetBack", 40, top, 640, sheetH);
        var sheet = Card(_pageList, "Sheet", 40, top, 640, sheetH, "All pages");
        sheet.AddComponent<Button>().Transition = ButtonTransition.None; // taps on the sheet stay on it
        for (int i = 0; i < _pages.Count; i++)
        {
            int index = i;
            float cx = 40 + 170 + (i % 2) * 300, cy = top + 90 + (i / 2) * 92;
            PillButton(_pageList, _pages[i].Key, $"{i + 1}. {_pages[i].Title}", ButtonStyle.Blue, cx, cy, 288, 80, () => { _pageList.SetActive(false); Show(index); }, 24);
        }
        _pageList.SetActive(false);
    }

    public void Next() => Show((PageIndex + 1) % _pages.Count);
    public void Prev() => Show((PageIndex - 1 + _pages.Count) % _pages.Count);

    public void TogglePageList()
    {
        bool open = !_pageList.ActiveSelf;
        if (open)
        {
            for (int i = 0; i < _pages.Count; i++)
            {
                var item = _pageList.Find(_pages[i].Key)?.GetComponent<Image>();
                if (item != null) item.Texture = CommonArt.Button(i == PageIndex ? ButtonStyle.Orange : ButtonStyle.Blue, 288, 80);
            }
        }
        _pageList.SetActive(open);
        if (open)
        {
            // Never fully transparent: pointer hits skip invisible nodes, and the list takes taps at once.
            _pageList.Alpha = 0.3f;
            _pageList.FadeTo(1, 0.15f).SetUnscaled();
        }
    }

    /// <summary>Shows page <paramref name="index"/>: destroys the page shown now and builds the new one.</summary>
    public void Show(int index)
    {
        if (index < 0 || index >= _pages.Count) throw new ArgumentOutOfRangeException(nameof(index));
        // A page may have paused the game clock (particles page); the next one starts with it running.
        Host.Time.TimeScale = 1f;
        _current?.Destroy();
        PageIndex = index;
        var page = _pages[index];
        _current = Corner(_pageArea, page.Key, 0, 0, GameHost.DesignWidth, PageHeight);
        try
        {
            page.Build(_current);
        }
        catch (Exception e)
        {
            // A broken page shows its fault instead of taking the browser down.
            Log.Error($"Gallery page {page.Key} failed to build: {e}");
            _current.DestroyChildren();
            var t = Label(_current, "Error", "This page failed to build:\n" + e.Message, 360, 300, 640, 300, 26, Color.Hex("#FF8080"));
            t.Wrap = true;
        }
        _pageTitle.Value = page.Title;
        _pageCounter.Value = $"{index + 1} / {_pages.Count}  ·  ALL PAGES";

        // A short slide-and-fade so a page change reads as one.
        _current.Alpha = 0.2f;
        _current.Position = new Vector2(0, 18);
        _current.FadeTo(1, 0.22f).SetUnscaled();
        _current.MoveTo(Vector2.Zero, 0.28f).SetEase(Ease.OutCubic).SetUnscaled();
        _pageTitle.Node.KillTweens(true);
        _pageTitle.Node.Scale = new Vector2(0.85f);
        _pageTitle.Node.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled();
        PageShown?.Invoke(page);
    }
}
