using Corvella.Engine;
using Corvella.Engine.Input;
using Corvella.Engine.UI;

namespace Corvella.Game.Shell;

/// <summary>
/// Horizontal paging over a scroll view whose content children are the pages: a drag that ends
/// glides to the nearest page (pushed on by the drag's own direction times <see cref="sensitivity"/>),
/// and jumps go straight to a page. Add it to the scroll view's node before the scroll view, so it
/// receives the drags and passes them on.
/// </summary>
public class PageView : Component, IDragTarget, IPointerTarget
{
    public ScrollView? rect;
    public float targethorizontal;
    public bool isDrag;
    public readonly List<float> posList = new();
    public int currentPageIndex = -1;
    public Action<int>? OnPageChanged;
    public bool stopMove = true;
    public float smooting = 4f;
    public float sensitivity;
    public float startTime;
    public float startDragHorizontal;

    public bool RaycastTarget => true;

    public int PageCount => posList.Count;

    protected override void Awake()
    {
        rect ??= Node.GetComponent<ScrollView>();
        BuildPositions();
    }

    protected override void Start()
    {
        // The scroll view may be added after this component; and the pages after both.
        rect ??= Node.GetComponent<ScrollView>();
        if (posList.Count == 0) BuildPositions();
    }

    /// <summary>Page k sits at k·V/(W − V), the last page at 1 (W the content width, V the view width).</summary>
    public void BuildPositions()
    {
        posList.Clear();
        var content = rect?.Content;
        if (content == null) return;
        int n = content.Children.Count;
        if (n == 0) return;
        float w = content.RectSize.X;
        float v = Node.RectSize.X;
        float span = w - v;
        for (int i = 0; i < n - 1; i++) posList.Add(span > 0 ? i * v / span : 0f);
        posList.Add(1f);
    }

    protected override void Update()
    {
        if (isDrag || stopMove || rect == null) return;
        startTime += Time.UnscaledDeltaTime;
        float t = startTime * smooting;
        rect.HorizontalNormalizedPosition = Lerp(rect.HorizontalNormalizedPosition, targethorizontal, t);
        if (t >= 1f) stopMove = true;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public void OnBeginDrag(PointerData e)
    {
        isDrag = true;
        startDragHorizontal = rect?.HorizontalNormalizedPosition ?? 0f;
        rect?.OnBeginDrag(e);
    }

    public void OnDrag(PointerData e) => rect?.OnDrag(e);

    public void OnEndDrag(PointerData e)
    {
        rect?.OnEndDrag(e);
        rect?.StopMovement();
        EndDrag(rect?.HorizontalNormalizedPosition ?? 0f);
    }

    /// <summary>Chooses the page a drag ending at <paramref name="current"/> settles on, and glides there.</summary>
    public void EndDrag(float current)
    {
        float p = Math.Clamp(current + (current - startDragHorizontal) * sensitivity, 0f, 1f);
        int page = 0;
        if (posList.Count > 0)
        {
            float best = MathF.Abs(posList[0] - p);
            for (int i = 1; i < posList.Count; i++)
            {
                float d = MathF.Abs(posList[i] - p);
                if (d < best) { best = d; page = i; }
            }
            SetPageIndex(page);
            targethorizontal = posList[page];
        }
        isDrag = false;
        startTime = 0f;
        stopMove = false;
    }

    public void pageTo(int index)
    {
        if (index < 0 || index >= posList.Count) return;
        if (rect != null) rect.HorizontalNormalizedPosition = posList[index];
        targethorizontal = posList[index];
        SetPageIndex(index);
    }

    public void SetPageIndex(int index)
    {
        if (index == currentPageIndex) return;
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }
}
