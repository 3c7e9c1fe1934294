using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Sound;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// Everything that plays over the stage-one reels: symbol highlights, the free-spin anticipation
/// frames, clover and free-spin-symbol flights, the flip-card introduction and the payline layer.
/// Highlights, frames and flights live until the next spin's <see cref="ClearAin"/>.
/// </summary>
public class QhtEffectController : Component, IStage1Effects
{
    public const string QkhitName = "qkhit";
    public const string MoneyName = "money";

    public static QhtEffectController? Instance => HostService.Scene<QhtEffectController>();

    // Templates: each makes a copy under the given parent.
    public Func<Node, Node> freeSpinItem = p => Highlight(p, "FreeSpinActive", Stage1Symbols.FreeSpin, Color.Hex("#3FE0FF"));
    public Func<Node, Node> cloverItem = p => Flyer(p, Stage1Symbols.Clover);
    public Func<Node, Node> qkhtItem = p => Highlight(p, QkhitName, Stage1Symbols.QuickHit, Color.Hex("#FF7A1F"));
    public Func<Node, Node> wildItem = p => Highlight(p, "WildActive", Stage1Symbols.Wild, Color.Hex("#FF4FD8"));
    public Func<Node, Node> moneyItem = p => MoneyHighlight(p);
    public Func<Node, int, Node> cardItem = (p, i) => SmallCard(p, i);

    public Node? cloverTarget;
    public Node? fspinIconTarget;
    public List<Node> cardTargets = new();
    public List<Node> cardShowPos = new();
    public readonly List<Node> cards = new();
    /// <summary>Columns (1 … 5) in which free-spin symbols landed in this spin.</summary>
    public readonly List<int> fLines = new();

    private Node _freeSpinLine = null!, _activeIcon = null!, _cloverFly = null!, _flipCard = null!, _centerPos = null!;
    private Node? _lineParent, _rawImage;
    private readonly List<Image> _hidden = new();

    protected override void Awake()
    {
        HostService.Enter(this);
        _freeSpinLine = Node.Find("FreeSpinLine") ?? Node.AddChild("FreeSpinLine");
        _activeIcon = Node.Find("ActiveIcon") ?? Node.AddChild("ActiveIcon");
        _cloverFly = Node.Find("CloverFly") ?? Node.AddChild("CloverFly");
        _flipCard = Node.Find("FlipCard") ?? Node.AddChild("FlipCard");
        _centerPos = Node.Find("CenterPos") ?? Node.AddChild("CenterPos");
        _lineParent = Node.Find("LineParent");
        _rawImage = Node.Find("RawImage");
        UITool.BindClick(_flipCard.Find("BtnStart"), OnClickStartFlip);
    }

    protected override void OnDestroy()
    {
        HostService.Leave(this);
    }

    public Node ActiveIconLayer => _activeIcon;
    public Node FlipCardLayer => _flipCard;

    // ---- payline layer ----

    public void LineSwitch(bool state)
    {
        _lineParent?.SetActive(state);
        _rawImage?.SetActive(state);
    }

    // ---- free-spin anticipation ----

    /// <summary>A free-spin symbol landed in column <paramref name="index"/> (1-based); with <paramref name="hit"/> the frames of every such column light.</summary>
    public void ShowFreeSpinLine(int index, bool hit)
    {
        fLines.Add(index);
        if (!hit)
        {
            if (_freeSpinLine.Find(index.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } column) HideIn(column);
            return;
        }
        foreach (var f in fLines) SetFrame(f, true);
    }

    /// <summary>Frames <paramref name="index"/> … 5 on.</summary>
    public void ShowActiveLine(int index)
    {
        for (int f = index; f <= 5; f++) SetFrame(f, true);
    }

    public void StopActiveLineByIndex(int index) => SetFrame(index + 1, false);

    public void ClearActiveLine()
    {
        for (int f = 1; f <= 4; f++) SetFrame(f, false);
    }

    public void StopActiveLine()
    {
        for (int f = 1; f <= 5; f++) SetFrame(f, false);
    }

    /// <summary>Whether anticipation frame <paramref name="index"/> (1 … 5) is on.</summary>
    public bool IsFrameShown(int index) => Frame(index)?.ActiveSelf == true;

    private Node? Frame(int index) => index is >= 1 and <= 5 ? _freeSpinLine.Find("Eff_" + index) : null;

    private void SetFrame(int index, bool on)
    {
        var frame = Frame(index);
        if (frame == null || frame.ActiveSelf == on) return;
        frame.SetActive(on);
        if (on)
        {
            frame.Alpha = 0.4f;
            frame.FadeTo(1f, 0.25f);
        }
    }

    /// <summary>The column flashes up and fades away (the first free-spin symbol of a spin).</summary>
    private static void HideIn(Node column)
    {
        column.KillTweens();
        column.SetActive(true);
        column.Alpha = 1f;
        column.FadeTo(0f, 0.6f).SetEase(Ease.InQuad).OnComplete(() => column.SetActive(false));
    }

    // ---- highlights ----

    public Node ShowFreeSpinActive(Image image)
    {
        var copy = PlaceHighlight(freeSpinItem, image);
        var pulse = copy.GetComponent<ActivePulse>();
        var seq = Tweens.Sequence(copy);
        seq.Append(copy.ScaleTo(1.2f, 0.3f));
        seq.Append(copy.ScaleTo(1f, 0.3f));
        seq.AppendInterval(0.3f);
        seq.AppendCallback(() => pulse?.Play());
        return copy;
    }

    public Node ShowQkhtActive(Image image)
    {
        var copy = PlaceHighlight(qkhtItem, image);
        copy.Name = QkhitName;
        return copy;
    }

    public Node ShowWildActive(Image image) => PlaceHighlight(wildItem, image);

    public Node ShowMoneyActive(Image image, float amount)
    {
        var copy = PlaceHighlight(moneyItem, image);
        copy.Name = MoneyName;
        if (copy.Find("amount")?.GetComponent<Image>() is { } label && ThemeController.Instance is { } theme)
        {
            label.Texture = theme.GetMoneySpr(MathF.Round(amount * 100f) / 100f);
            label.SetNativeSize();
            // The copy was fitted to its reel cell before the amount got its picture: keep the amount
            // no wider than the cell, or it spills over the neighbouring symbols.
            var native = label.Node.Size;
            if (native.X > copy.Size.X && native.X > 0) label.Node.Size = native * (copy.Size.X / native.X);
        }
        return copy;
    }

    void IStage1Effects.ShowFreeSpinActive(Image cell) => ShowFreeSpinActive(cell);
    void IStage1Effects.ShowQkhtActive(Image cell) => ShowQkhtActive(cell);
    void IStage1Effects.ShowWildActive(Image cell) => ShowWildActive(cell);
    void IStage1Effects.ShowMoneyActive(Image cell, float amount) => ShowMoneyActive(cell, amount);

    public void QkhtRewardAnimation(Action? action) => IconAnimation(QkhitName, action);

    public void QkhtMoneyAnimation(Action? action) => IconAnimation(MoneyName, action);

    /// <summary>Every highlight called <paramref name="name"/> swells and settles; <paramref name="action"/> runs 1 s later.</summary>
    private void IconAnimation(string name, Action? action)
    {
        foreach (var h in _activeIcon.Children)
        {
            if (h.Name != name) continue;
            h.GetComponent<ActivePulse>()?.Stop();
            var seq = Tweens.Sequence(h);
            seq.Append(h.ScaleTo(1.15f, 0.45f));
            seq.Append(h.ScaleTo(1f, 0.45f));
        }
        if (action != null) Node.Delay(1f, action);
    }

    /// <summary>Every highlight that has a pulse starts it again.</summary>
    public void StartActiveAni()
    {
        foreach (var h in _activeIcon.Children)
            if (h.GetComponent<ActivePulse>() is { } pulse)
            {
                h.KillTweens();
                pulse.Play();
            }
    }

    /// <summary>Removes highlights and frames and shows the result cells again.</summary>
    public void ClearAin()
    {
        Stage1Services.Machine.ResetStripImages();
        foreach (var img in _hidden)
            if (!img.Node.IsDestroyed) img.Enabled = true;
        _hidden.Clear();
        StopActiveLine();
        fLines.Clear();
        _activeIcon.DestroyChildren();
    }

    public int HighlightCount => _activeIcon.Children.Count;

    private Node PlaceHighlight(Func<Node, Node> template, Image image)
    {
        var copy = template(_activeIcon);
        copy.Scale = Vector2.One;
        LineController.FitToCell(copy, image.Node.Size);
        copy.WorldPosition = image.Node.WorldPosition;
        if (image.Enabled) _hidden.Add(image);
        image.Enabled = false;
        return copy;
    }

    // ---- flights ----

    /// <summary>A clover flies from its cell into the meter, which bounces; the meter's progress goes up by one.</summary>
    public void FlyOneClover(Image image)
    {
        var copy = cloverItem(_cloverFly);
        LineController.FitToCell(copy, image.Node.Size);
        copy.WorldPosition = image.Node.WorldPosition;
        var target = cloverTarget;
        // The clover counts on the meter it left for: a reward paid meanwhile brought a new meter
        // from the server, which already holds this spin's clovers.
        var meter = Player.Instance?.stage1.cloverData;
        FlyTo(copy, target?.WorldPosition ?? copy.WorldPosition, 1f, 0.6f, () =>
        {
            Node.Delay(0.2f, () =>
            {
                if (target is { IsDestroyed: false }) Bounce(target, 1.3f, 1f);
                if (meter != null && ReferenceEquals(Player.Instance?.stage1.cloverData, meter)) meter.progress += 1;
                EventCenter.Default.Dispatch(GEventConst.gUpdateClover);
                copy.Destroy();
            });
        });
    }

    /// <summary>A clover leaves the full meter for the screen's centre, then the win panel opens with the clover reward.</summary>
    public void CollectClover(Balance? balance, MultipleModel? multipleInfo)
    {
        var copy = cloverItem(_cloverFly);
        copy.WorldPosition = cloverTarget?.WorldPosition ?? _centerPos.WorldPosition;
        copy.Scale = new Vector2(0.6f);
        FlyTo(copy, _centerPos.WorldPosition, 1f, 2f, () =>
        {
            EventCenter.Default.Dispatch(GEventConst.gUpdateClover);
            // Through the machine, which carries on without the panel rather than leaving the spin unfinished.
            if (QhitSlotsController.Instance is { } machine) machine.OpenCloverWin(balance, multipleInfo);
            else UIPanelManager.Instance?.ShowUI<YouWinPanel>()?.SetCloverMul(balance, multipleInfo);
            copy.Delay(0.2f, copy.Destroy);
        });
    }

    /// <summary>A copy of symbol <paramref name="iconID"/> flies from its cell to the free-spin multiplier bar.</summary>
    public void FlyOneFreeSpinIcon(int iconID, Image image, Action? action)
    {
        var copy = cloverItem(_cloverFly);
        if (copy.GetComponent<Image>() is { } img && ThemeController.Instance is { } theme) img.Texture = theme.GetIconByIndex(iconID - 1, false);
        copy.WorldPosition = image.Node.WorldPosition;
        var target = fspinIconTarget;
        FlyTo(copy, target?.WorldPosition ?? copy.WorldPosition, 1f, 0.6f, () =>
        {
            KVSound2D.PlayEffect(AudioID.eff_fspin_mul_icon);
            Node.Delay(0.2f, () =>
            {
                if (target is { IsDestroyed: false }) Bounce(target, 1f, 0.55f);
                action?.Invoke();
                copy.Destroy();
            });
        });
    }

    private void FlyTo(Node copy, Vector2 worldTarget, float seconds, float endScale, Action arrived)
    {
        var from = copy.WorldPosition;
        Tweens.Value(0f, 1f, seconds, t =>
            {
                if (!copy.IsDestroyed) copy.WorldPosition = Vector2.Lerp(from, worldTarget, t);
            })
            .SetEase(Ease.OutCirc).SetLink(copy)
            .OnComplete(() =>
            {
                if (!Node.IsDestroyed && Node.ActiveInHierarchy) arrived();
                else copy.Destroy();
            });
        copy.ScaleTo(endScale, seconds).SetEase(Ease.OutCirc);
    }

    private static void Bounce(Node target, float up, float back)
    {
        target.KillTweens();
        var seq = Tweens.Sequence(target);
        seq.Append(target.ScaleTo(up, 0.3f));
        seq.Append(target.ScaleTo(back, 0.3f));
    }

    // ---- flip-card introduction ----

    /// <summary>Five small cards fan out, fly into the big card, which turns face up and back; then the start button.</summary>
    public void FlipCardAni()
    {
        var icons = _flipCard.Find("Icons") ?? _flipCard.AddChild("Icons");
        icons.DestroyChildren();
        cards.Clear();
        _flipCard.SetActive(true);
        var btnStart = _flipCard.Find("BtnStart");
        btnStart?.SetActive(false);

        for (int i = 0; i < 5; i++)
        {
            var card = cardItem(icons, i);
            card.Scale = new Vector2(0.4f);
            if (i < cardTargets.Count) card.WorldPosition = cardTargets[i].WorldPosition;
            if (card.Children.Count > 0) card.Children[0].SetActive(false);
            cards.Add(card);
        }

        var big = _flipCard.Find("Card");
        var poke = big?.GetComponent<PokeCard>();
        if (big != null)
        {
            big.Scale = Vector2.One;
            big.Position = new Vector2(55, 144);
            poke?.Init(0, true);
        }

        var seq = Tweens.Sequence(_flipCard);
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            var show = i < cardShowPos.Count ? card.Parent!.WorldToLocal(cardShowPos[i].WorldPosition) + LocalOrigin(card) : card.Position;
            seq.Insert(0f, card.MoveTo(show, 0.6f).SetEase(Ease.OutBack).OnStart(() =>
            {
                if (card.Children.Count > 0) card.Children[0].SetActive(true);
            }));
            seq.Insert(0f, card.ScaleTo(1f, 0.6f));
            if (big != null)
            {
                float at = 0.6f + 0.2f * i;
                var into = card.Parent!.WorldToLocal(big.WorldPosition) + LocalOrigin(card);
                seq.Insert(at, card.MoveTo(into, 0.2f).SetEase(Ease.InQuad).OnStart(() => KVSound2D.PlayEffect(AudioID.eff_fly_poker)));
                seq.Insert(at, card.ScaleTo(0.6f, 0.2f));
            }
        }
        seq.OnComplete(() =>
        {
            foreach (var card in cards) card.SetActive(false);
            if (big != null)
            {
                big.MoveY(0f, 0.4f).SetEase(Ease.OutQuad);
                big.ScaleTo(1.2f, 0.4f).SetEase(Ease.OutBack);
                poke?.StartFront(() =>
                {
                    if (_flipCard.ActiveInHierarchy) poke.StartBack();
                });
            }
            if (btnStart != null) _flipCard.Delay(1f, () => PopIn(btnStart));
        });
    }

    /// <summary>Whether the flip-card introduction is on screen.</summary>
    public bool IsFlipCardShown => _flipCard.ActiveSelf;

    public void OnClickStartFlip()
    {
        _flipCard.SetActive(false);
        // Through the machine: without the game panel it ends the bonus instead of leaving the lobby locked.
        if (QhitSlotsController.Instance is { } machine) machine.OpenPokeGame();
        else UIPanelManager.Instance?.ShowUI<PokeGamePanel>();
    }

    // A node's Position is its offset from the parent's anchor point; WorldToLocal works from the parent's origin.
    private static Vector2 LocalOrigin(Node n) => n.Position - n.Parent!.WorldToLocal(n.WorldPosition);

    private static void PopIn(Node node)
    {
        node.SetActive(true);
        node.Scale = new Vector2(0.3f);
        node.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
    }

    // ---- default templates ----

    /// <summary>The size the highlight templates are drawn at; a copy is fitted to its reel cell.</summary>
    public const float HighlightSize = 150f;

    /// <summary>A highlight: a glow disc behind the symbol picture, with a looping pulse.</summary>
    public static Node Highlight(Node parent, string name, int symbolId, Color glow)
    {
        var node = parent.AddChild(name);
        node.Size = new Vector2(HighlightSize);
        node.BlocksRaycasts = false;
        var halo = node.AddChild("Glow");
        halo.Size = new Vector2(230, 230);
        var haloImg = halo.AddComponent<Image>();
        haloImg.Texture = CommonArt.GlowDisc;
        haloImg.Color = glow.WithAlpha(0.85f);
        haloImg.Blend = Engine.Rendering.RenderBlend.Additive;
        var icon = node.AddChild("Icon");
        icon.Size = new Vector2(HighlightSize);
        var img = icon.AddComponent<Image>();
        img.Texture = Stage1Symbols.Get(symbolId);
        img.PreserveAspect = true;
        node.AddComponent<ActivePulse>();
        return node;
    }

    private static Node MoneyHighlight(Node parent)
    {
        var node = Highlight(parent, MoneyName, Stage1Symbols.Dollar, Color.Hex("#7CFF6B"));
        var amount = node.AddChild("amount");
        amount.Position = new Vector2(0, 44);
        amount.AddComponent<Image>();
        return node;
    }

    /// <summary>The flying copy (clover or free-spin symbol): the picture itself.</summary>
    public static Node Flyer(Node parent, int symbolId)
    {
        var node = parent.AddChild("Flyer");
        node.Size = new Vector2(130, 130);
        node.BlocksRaycasts = false;
        var img = node.AddComponent<Image>();
        img.Texture = Stage1Symbols.Get(symbolId);
        img.PreserveAspect = true;
        return node;
    }

    /// <summary>A small card of the introduction; its first child is the card itself (hidden until it moves).</summary>
    public static Node SmallCard(Node parent, int index)
    {
        var node = parent.AddChild("Card" + index);
        node.Size = new Vector2(110, 154);
        node.BlocksRaycasts = false;
        var face = node.AddChild("Face").Stretch();
        var img = face.AddComponent<Image>();
        img.Texture = Stage1Art.SmallCard(index);
        return node;
    }
}
