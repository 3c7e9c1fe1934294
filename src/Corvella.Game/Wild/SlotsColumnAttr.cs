using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Physics;
using Corvella.Engine.Tweening;
using Corvella.Game.Core;
using Corvella.Protocol.Records;

namespace Corvella.Game.Wild;

/// <summary>
/// One reel column of the wild machine: a strip of 37 pooled cells (orders −18…18) that spins by
/// moving the whole strip, lands the three result symbols it was given, and plays the cascade in
/// which cells leave and the rest fall. Orders and the anchored position count upwards (order k
/// sits k cells above the window's centre); the node's own y runs the other way.
/// </summary>
public sealed class SlotsColumnAttr : Component
{
    public const float StartSeconds = 0.6f, StopSeconds = 0.3f;
    public const float CascadeGravityScale = 5f;
    /// <summary>Symbols of the filler strip: no die, multiplier, money or dial.</summary>
    public static readonly IReadOnlyList<int> FillerIds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 11];

    public int height = 3;
    public int preCellCount = 36;
    public float cellHeight = WildItemFactory.CellSize;
    public Curve startCurve = DefaultStartCurve();
    public Curve stopCurve = DefaultStopCurve();
    public readonly List<WildSlotsItem> cellList = new();
    public readonly WildSlotsItem[] currentShowItems = new WildSlotsItem[4];
    public bool time2Stop;
    public bool runing;
    public Action? callBack;
    public SlotsLineModel[] endIndex = new SlotsLineModel[3];
    public bool hideAni;
    /// <summary>Draws the filler symbols.</summary>
    public Random Random { get; set; } = new();

    private float _baseY;
    private float _anchoredY;
    private bool _keepRun;
    private float _speed;
    private Tween _move;
    private bool _built;

    /// <summary>The strip's offset upwards from its rest position, in design pixels.</summary>
    public float AnchoredY
    {
        get => _anchoredY;
        set
        {
            _anchoredY = value;
            Node.Position = new Vector2(Node.Position.X, _baseY - value);
        }
    }

    /// <summary>Moving between the start and the end of the stop movement.</summary>
    public bool IsMoving => runing || _keepRun || _move.IsPlaying;

    /// <summary>Eases in and leaves at twice the average speed, which the steady phase keeps.</summary>
    public static Curve DefaultStartCurve() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));

    /// <summary>Arrives at the steady speed, overshoots a little and settles.</summary>
    public static Curve DefaultStopCurve() => new(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(0.72f, 1.07f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

    protected override void Awake()
    {
        _baseY = Node.Position.Y;
    }

    protected override void Start() => Build();

    /// <summary>Fills the strip (once; the first frame does it when nobody did before).</summary>
    public void Build()
    {
        if (_built) return;
        _built = true;
        int half = preCellCount / 2;
        for (int order = -half; order <= half; order++)
        {
            int id = FillerIds[Random.Next(FillerIds.Count)];
            var item = Take(id);
            item.order = order;
            item.Node.SetParent(Node);
            item.Node.Scale = Vector2.One;
            item.Node.Position = LocalOf(order);
            item.Node.Name = Name(order);
            cellList.Add(item);
            item.index = cellList.Count - 1;
            item.Set2Static();
        }
        for (int i = 0; i <= height; i++) currentShowItems[i] = FindItemByOrder(i - 2)!;
    }

    private Vector2 LocalOf(int order) => new(0, -order * cellHeight);

    private static string Name(int order) => order.ToString(CultureInfo.InvariantCulture);

    private static WildSlotsItem Take(int iconId)
    {
        var node = WildServices.Pool.Take((PoolId)(20000 + iconId)) ?? throw new InvalidOperationException("No cell for symbol " + iconId);
        return node.GetComponent<WildSlotsItem>()!;
    }

    public WildSlotsItem? FindItemByOrder(int order) => Node.Find(Name(order))?.GetComponent<WildSlotsItem>();

    /// <summary>Swaps two cells of the strip in every respect, so the strip stays ordered.</summary>
    public void Switch2Items(int order1, int order2)
    {
        if (order1 == order2) return;
        var a = FindItemByOrder(order1);
        var b = FindItemByOrder(order2);
        if (a == null || b == null) return;
        (a.Node.Position, b.Node.Position) = (b.Node.Position, a.Node.Position);
        int sa = a.Node.SiblingIndex, sb = b.Node.SiblingIndex;
        a.Node.SetSiblingIndex(sb);
        b.Node.SetSiblingIndex(sa);
        (a.order, b.order) = (b.order, a.order);
        (a.Node.Name, b.Node.Name) = (b.Node.Name, a.Node.Name);
        (cellList[a.index], cellList[b.index]) = (b, a);
        (a.index, b.index) = (b.index, a.index);
    }

    // ---- spinning ----

    public void Run()
    {
        if (runing || hideAni) return;
        Build();
        runing = true;
        OnBeforeRun();
        float target = AnchoredY - 6 * cellHeight;
        _speed = 6 * cellHeight / 0.0006f * (startCurve.Evaluate(1f) - startCurve.Evaluate(0.999f));
        float from = AnchoredY;
        _move.Kill();
        _move = Tweens.Value(0f, 1f, StartSeconds, t => AnchoredY = from + (target - from) * t)
            .SetEase(startCurve).SetLink(Node).OnComplete(() => _keepRun = true);
    }

    public void OnBeforeRun()
    {
        int half = preCellCount / 2;
        AnchoredY = (half - 2) * cellHeight;
        time2Stop = false;
        for (int i = 0; i <= height; i++) Switch2Items(i - half, currentShowItems[i].order);
        HideActive();
        Set2Blur();
    }

    protected override void Update()
    {
        if (!_keepRun) return;
        if (!time2Stop)
        {
            int half = preCellCount / 2;
            float finalY = -cellHeight * (half - 6), startY = cellHeight * (half - 2);
            float y = AnchoredY;
            if (y < finalY) y = startY;
            AnchoredY = y - _speed * Time.DeltaTime;
            return;
        }
        _keepRun = false;
        foreach (var item in cellList)
        {
            if (item.order * cellHeight > AnchoredY)
            {
                OnBeforeEnd(-item.order);
                return;
            }
        }
        OnBeforeEnd(-cellList[^1].order);
    }

    /// <summary>Requests the stop; the caller gives the result first and the rest callback after.</summary>
    public SlotsColumnAttr Stop()
    {
        time2Stop = true;
        runing = false;
        return this;
    }

    public void SetEndState(SlotsLineModel[] array) => endIndex = array;

    public void SetCallBack(Action? action) => callBack = action;

    public void OnBeforeEnd(int index)
    {
        int idx = cellList.IndexOf(FindItemByOrder(index)!);
        Set2Static();
        for (int i = 0; i <= height; i++)
        {
            currentShowItems[i] = cellList[idx + 2 + i];
            if (i >= 1) SetItemByType(currentShowItems[i], endIndex[i - 1], i, false);
        }
        float from = AnchoredY, to = -(cellList[idx + 4].order * cellHeight);
        _move.Kill();
        _move = Tweens.Value(0f, 1f, StopSeconds, t => AnchoredY = from + (to - from) * t)
            .SetEase(stopCurve).SetLink(Node).OnComplete(OnRunEnd);
    }

    public void OnRunEnd() => callBack?.Invoke();

    public void SetItemByType(WildSlotsItem item, SlotsLineModel model, int i, bool active)
    {
        var fresh = Take(model.icon_id);
        fresh.order = item.order;
        fresh.Node.Name = item.Node.Name;
        fresh.index = item.index;
        fresh.Set2Static();
        if (model.icon_id == WildSlotsController.MulId) fresh.SetMul2Wait();
        if (model.icon_id == WildSlotsController.MoneyId) fresh.SetAmount(model.amount);
        cellList[item.index] = fresh;
        int sibling = item.Node.SiblingIndex;
        item.Node.SetActive(false);
        fresh.Node.SetParent(Node);
        fresh.Node.SetSiblingIndex(sibling);
        fresh.Node.Scale = item.Node.Scale;
        fresh.Node.Position = item.Node.Position;
        currentShowItems[i] = fresh;
        if (active) fresh.ShowActive();
        item.Set2Static();
        WildServices.Pool.Give(item.poolId, item.Node);
    }

    public void ResetItemByIndex(int index, SlotsLineModel model, bool active)
    {
        var old = currentShowItems[index];
        old.Set2Static();
        SetItemByType(old, model, index, active);
    }

    public void HideActive()
    {
        foreach (var item in currentShowItems) item?.Set2Static();
    }

    public void Set2Blur()
    {
        foreach (var item in cellList) item.Set2Blur();
    }

    public void Set2Static()
    {
        foreach (var item in cellList) item.Set2Static();
    }

    public Vector2 GetPositionByIndex(int index) => currentShowItems[index].Node.WorldPosition;

    // ---- cascade ----

    /// <summary>
    /// The listed rows (1 bottom … 3 top) leave for <paramref name="endPos"/>, the rest fall and the
    /// new symbols drop in from above; the cells end exactly in their rows whatever the bodies did.
    /// </summary>
    public void HideAndAni(IReadOnlyList<int> list, IReadOnlyList<SlotsLineModel> newIcon, IReadOnlyList<SlotsLineModel> oldIcon, Vector2 endPos, Action? endAction)
    {
        if (hideAni || runing || list.Count == 0) return;
        HideActive();
        hideAni = true;
        var hidden = new List<WildSlotsItem>(3);
        int k = list.Count;
        for (int j = 0; j < k; j++)
        {
            int r = list[j];
            var start = currentShowItems[r].Node.WorldPosition;
            ResetItemByIndex(r, newIcon[j + 3 - k], false);
            var fresh = currentShowItems[r];
            fresh.Node.SetActive(false);
            hidden.Add(fresh);
            WildServices.Effects.FlyOneCopyIcon2Book(start, endPos, oldIcon[r - 1].icon_id, null);
        }
        var rows = new RowSlot[height + 1];
        var shown = new List<WildSlotsItem>(3);
        for (int r = 1; r <= height; r++)
        {
            var item = currentShowItems[r];
            rows[r] = new RowSlot(item.Node.Position, item.index, item.order, item.Node.SiblingIndex, item.Node.Name);
            if (item.Node.ActiveSelf) shown.Add(item);
        }
        Node.StartSequence(Cascade(rows, hidden, shown, endAction));
    }

    private readonly record struct RowSlot(Vector2 Position, int Index, int Order, int Sibling, string Name);

    private IEnumerator Cascade(RowSlot[] rows, List<WildSlotsItem> hidden, List<WildSlotsItem> shown, Action? endAction)
    {
        // Something for the falling cells to land on: the bottom edge of the window.
        var floor = Node.AddChild("Floor");
        floor.Size = new Vector2(cellHeight * 2, 20);
        floor.Position = rows[1].Position + new Vector2(0, cellHeight / 2f + 10);
        floor.AddComponent(new PhysicsBody2D { BodyType = Engine.Physics.PhysicsBodyType.Static, ColliderSize = floor.Size * WorldScale() });
        yield return Wait.Seconds(1f);
        foreach (var item in shown) AddBody(item);
        for (int j = 0; j < hidden.Count; j++)
            hidden[j].Node.Position = rows[height].Position + new Vector2(0, -cellHeight * (j + 1));
        yield return Wait.Seconds(0.5f);
        float dropped = 0f;
        foreach (var item in hidden)
        {
            item.Node.SetActive(true);
            AddBody(item);
            shown.Add(item);
            yield return Wait.Seconds(0.14f);
            dropped += 0.14f;
        }
        if (dropped < 1f) yield return Wait.Seconds(1f - dropped);
        foreach (var item in shown) item.Node.GetComponent<PhysicsBody2D>()?.Destroy();
        floor.Destroy();
        for (int r = 1; r <= height; r++)
        {
            var item = shown[r - 1];
            var slot = rows[r];
            item.order = slot.Order;
            item.index = slot.Index;
            item.Node.Name = slot.Name;
            item.Node.Position = slot.Position;
            item.Node.Rotation = 0;
            cellList[slot.Index] = item;
            currentShowItems[r] = item;
        }
        foreach (var r in Enumerable.Range(1, height).OrderBy(r => rows[r].Sibling)) currentShowItems[r].Node.SetSiblingIndex(rows[r].Sibling);
        hideAni = false;
        endAction?.Invoke();
    }

    private void AddBody(WildSlotsItem item)
    {
        if (item.Node.GetComponent<PhysicsBody2D>() != null) return;
        item.Node.AddComponent(new PhysicsBody2D
        {
            GravityScale = CascadeGravityScale,
            FixedRotation = true,
            Friction = 0f,
            ColliderSize = new Vector2(cellHeight - 6, cellHeight - 2) * WorldScale(),
        });
    }

    /// <summary>How much the column is scaled on screen (the reels shrink while the dial shows); bodies live in screen units.</summary>
    private float WorldScale()
    {
        var m = Node.WorldMatrix;
        return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
    }
}
