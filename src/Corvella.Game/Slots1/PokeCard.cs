using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// One flip card. Turning it is two half-turns: the visible side narrows to its edge, then the
/// other side widens from its edge (a turn about the vertical axis, seen from the front).
/// </summary>
public class PokeCard : Component
{
    public const int TypeMultiple = 0, TypeMoney = 1, TypeAce = 105;
    /// <summary>Local y the money picture is raised to, above its amount.</summary>
    public const float MoneyImageY = -26.2f;

    public Node mFront = null!;
    public Node mBack = null!;
    public CardState mCardState = CardState.Back;
    public float mTime = 0.2f;
    public bool isActive;
    public FlipCardConfigModel? data;
    public Sequence mulSequence;

    private Image? _image;
    private Text? _text;
    private Node? _shine;
    private Vector2 _textScale = Vector2.One;

    protected override void Awake()
    {
        mFront = Node.Find("front")!;
        mBack = Node.Find("back")!;
        mFront.SetActive(true);
        mBack.SetActive(true);
        _image = mFront.Find("Image")?.GetComponent<Image>();
        _text = mFront.Find("Text")?.GetComponent<Text>();
        _shine = mFront.Find("shine");
        if (_text != null) _textScale = _text.Node.Scale;
    }

    public bool IsFaceUp => mCardState == CardState.Front;

    /// <summary>Shows the card's current side at once; unless <paramref name="only"/> it takes the result of flip-card entry <paramref name="order"/>.</summary>
    public void Init(int order, bool only)
    {
        KillTurn();
        bool up = mCardState == CardState.Front;
        SetEdge(mFront, up ? 1f : 0f);
        SetEdge(mBack, up ? 0f : 1f);
        _shine?.SetActive(false);
        StopMulAni();
        if (!only)
        {
            data = GConfig.Instance?.GetFilpConfigByOrder(order);
            SetCardImage();
        }
    }

    /// <summary>The face of the card's entry: multiplier, money with its amount, or a card symbol.</summary>
    public void SetCardImage()
    {
        var theme = ThemeController.Instance;
        if (data == null || theme == null || _image == null) return;
        _text?.Node.SetActive(false);
        _image.Node.Position = Vector2.Zero;
        _image.Node.Scale = Vector2.One;
        if (_text != null) _text.Node.Scale = _textScale;
        switch (data.type)
        {
            case TypeMultiple:
                _image.Texture = theme.GetFpCardByIndex(MultipleIcon(data.amount));
                break;
            case TypeMoney:
                _image.Texture = theme.GetFpCardByIndex(8);
                _image.Node.Position = new Vector2(0, MoneyImageY);
                if (_text != null)
                {
                    _text.Node.SetActive(true);
                    _text.Value = "$" + Utils.FormatMoney(data.amount);
                }
                break;
            default:
                _image.Texture = theme.GetFpCardByIndex(Math.Clamp(data.type - 101, 0, 4));
                break;
        }
        _image.SetNativeSize();
        if (IsFaceUp) StartFaceEffect();
    }

    /// <summary>The flip-card picture of a multiplier card: 5 for ×2, 6 (or its local variant 9) for ×2.5, 7 for ×3.</summary>
    public static int MultipleIcon(float amount)
    {
        if (MathF.Abs(amount - 2.5f) < 0.01f) return Localization.IsLocal ? 9 : 6;
        if (MathF.Abs(amount - 3f) < 0.01f) return 7;
        return 5;
    }

    private void StartFaceEffect()
    {
        if (data == null) return;
        if (data.type == TypeMultiple) PlayeMulAni();
        else if (data.type == TypeAce) PlayAParticle();
    }

    /// <summary>Turns face up; <paramref name="complete"/> runs when it shows. Ignored while a turn runs.</summary>
    public void StartFront(Action? complete)
    {
        if (isActive) return;
        isActive = true;
        var seq = Tweens.Sequence(Node);
        seq.Append(HalfTurn(mBack, 1f, 0f, Ease.InSine));
        seq.Append(HalfTurn(mFront, 0f, 1f, Ease.OutSine));
        seq.OnComplete(() =>
        {
            isActive = false;
            mCardState = CardState.Front;
            StartFaceEffect();
            complete?.Invoke();
        });
    }

    /// <summary>Turns the face away again (the state is kept). Ignored while a turn runs or the card is hidden.</summary>
    public void StartBack()
    {
        if (isActive || !Node.ActiveInHierarchy) return;
        isActive = true;
        StopMulAni();
        _shine?.SetActive(false);
        var seq = Tweens.Sequence(Node);
        seq.Append(HalfTurn(mFront, 1f, 0f, Ease.InSine));
        seq.Append(HalfTurn(mBack, 0f, 1f, Ease.OutSine));
        seq.OnComplete(() => isActive = false);
    }

    /// <summary>One side turning from its edge (0) to full width (1) or back, bulging a little as it passes the middle.</summary>
    private Tween HalfTurn(Node side, float from, float to, Ease ease) =>
        Tweens.Value(from, to, mTime, v => SetEdge(side, v)).SetEase(ease).SetLink(side);

    private static void SetEdge(Node side, float open)
    {
        // The turning side reads as nearer while it is narrow.
        float lift = 1f + 0.06f * (1f - open);
        side.Scale = new Vector2(MathF.Max(0f, open), lift);
        side.SetActive(open > 0.001f);
    }

    public void PlayeMulAni()
    {
        if (_image == null) return;
        StopMulAni();
        var img = _image.Node;
        mulSequence = Tweens.Sequence(img)
            .Append(img.ScaleTo(1.1f, 0.2f))
            .Append(img.ScaleTo(0.9f, 0.2f))
            .SetLoops(-1, LoopType.Yoyo);
    }

    public void PlayeMoneyAni()
    {
        if (_text != null)
        {
            var t = _text.Node;
            Tweens.Sequence(t).Append(t.ScaleTo(_textScale * 1.3f, 0.3f)).Append(t.ScaleTo(_textScale, 0.3f));
        }
        if (_image != null)
        {
            var i = _image.Node;
            Tweens.Sequence(i).Append(i.ScaleTo(1.3f, 0.3f)).Append(i.ScaleTo(1f, 0.3f));
        }
    }

    public void PlayAParticle() => _shine?.SetActive(true);

    private void StopMulAni()
    {
        mulSequence.Kill();
        if (_image != null) _image.Node.Scale = Vector2.One;
    }

    private void KillTurn()
    {
        Node.KillTweens();
        mFront.KillTweens();
        mBack.KillTweens();
        isActive = false;
    }
}
