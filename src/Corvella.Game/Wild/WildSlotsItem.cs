using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;

namespace Corvella.Game.Wild;

/// <summary>
/// One pooled symbol cell of a wild column: a still face, a blurred face while its column spins,
/// and a lit overlay taken from the pool when it wins. A money cell credits its amount the first
/// time it lights, never again until it is given a new amount.
/// </summary>
public sealed class WildSlotsItem : PoolItemBase
{
    public const string MoneyFormat = "0.0";

    public int order;
    public int index;
    public Node staticItem = null!;
    public Node? aniItem;
    public bool isActive;
    public Node? activeObj;
    public bool isMoney;
    public bool isAdd;
    public float mAmount;
    public Node blurItem = null!;

    /// <summary>Symbol id 1…14 (the pool id less 20000).</summary>
    public int IconId => (int)poolId - 20000;

    protected override void Awake()
    {
        staticItem = Node.Find("static")!;
        blurItem = Node.Find("blur")!;
    }

    public void Set2Blur()
    {
        blurItem.SetActive(true);
        staticItem.SetActive(false);
    }

    public void Set2Static()
    {
        isActive = false;
        isMoney = false;
        staticItem.SetActive(true);
        blurItem.SetActive(false);
        if (activeObj != null)
        {
            WildServices.Pool.Give((PoolId)((int)poolId + 10000), activeObj);
            activeObj = null;
        }
    }

    public void ShowActive()
    {
        if (isActive && activeObj != null)
        {
            activeObj.GetComponent<SkeletonClip>()?.Play(WildItemFactory.LitClip);
            return;
        }
        isActive = true;
        staticItem.SetActive(false);
        activeObj = WildServices.Effects.AddOneActive((PoolId)((int)poolId + 10000), Node, Node.SiblingIndex);
        if (activeObj == null) staticItem.SetActive(true);
        var text = activeObj?.Find("ani/Text")?.GetComponent<Text>();
        if (text != null) text.Value = isMoney ? MoneyText(mAmount) : "";
        if (!isMoney || isAdd) return;
        isAdd = true;
        Player.Instance?.AddMoneys(mAmount, true);
    }

    public void SetMul2Wait()
    {
        staticItem.Find("Empty")?.SetActive(true);
        staticItem.Find("Text")?.SetActive(false);
        activeObj?.GetComponentInChildren<MultipleAnimation>()?.Init();
    }

    public void SetAmount(float amount)
    {
        isMoney = true;
        isAdd = false;
        mAmount = amount;
        if (staticItem.Find("Text")?.GetComponent<Text>() is { } t) t.Value = MoneyText(amount);
    }

    /// <summary>Where the multiplier's flight starts: the still face's "Text".</summary>
    public System.Numerics.Vector2 GetMulTextPos() => (staticItem.Find("Text") ?? staticItem).WorldPosition;

    public static string MoneyText(float amount) => "$" + Utils.FormatFloat(amount, MoneyFormat);
}
