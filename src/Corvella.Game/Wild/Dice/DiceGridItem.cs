/*
 * Holds what one land of the board shows and turns a reward into the right overlay and caption.
 * SetLandByType asks DiceBoardRules for the kind and calls the matching Set2 method, which goes
 * through Show to switch overlays and then writes the text. Awake must have found the child nodes
 * first; until then the calls still record Kind and Amount but change nothing on screen. Choosing
 * a kind also resets the frame, so Set2Stay has to come after it.
 */
using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.Particles;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Wild.Dice;

/// <summary>
/// One land of the dice board (pooled as <see cref="PoolId.Dice_Item"/>): a sandstone slab with its
/// frame, the one overlay of its kind (money, chips, multiplier, bonus or life) and a sparkle burst
/// played when a bonus pays it. The land the cat stands on shows the lit frame.
/// </summary>
public sealed class DiceGridItem : PoolItemBase
{
    /// <summary>
    /// Exact amounts at which the chest is drawn on a money or chips land.
    /// </summary>
    public const float MoneyBoxAmount = 120f, ChipsBoxAmount = 800000f;

    public Node? hit, normal;
    public Node? ui_money, ui_chips, ui_mul, ui_bonus, ui_life;
    public Image? ui_bg;
    public ParticleEmitter? particle;

    /// <summary>
    /// Written only by Show, so kind, amount and visible overlay change together.
    /// </summary>
    public DiceLandKind Kind { get; private set; }
    public float Amount { get; private set; }
    /// <summary>
    /// Read from the lit frame itself, so there is no second flag to keep in step; false when the
    /// frame was not found.
    /// </summary>
    public bool IsStay => hit?.ActiveSelf == true;

    /// <summary>
    /// The names must match the children made by DiceGameLayout.BuildLand. One that is not found
    /// leaves its field null, and later calls skip it.
    /// </summary>
    protected override void Awake()
    {
        poolId = PoolId.Dice_Item;
        hit = Node.Find("hit");
        normal = Node.Find("normal");
        ui_money = Node.Find("Money");
        ui_chips = Node.Find("Chips");
        ui_mul = Node.Find("Mul");
        ui_bonus = Node.Find("Bonus");
        ui_life = Node.Find("Life");
        ui_bg = Node.GetComponent<Image>();
        particle = Node.Find("particle")?.GetComponent<ParticleEmitter>();
    }

    public void SetLandByType(int type, float amount)
    {
        // The type and amount are packed into a temporary reward record because KindOf takes one.
        // A kind with no case of its own becomes an empty land.
        var kind = DiceBoardRules.KindOf(new Protocol.Records.RewardConfigBean { type = type, amount = amount });
        switch (kind)
        {
            case DiceLandKind.Multiple: Set2Mul(amount); break;
            case DiceLandKind.Money: Set2Money(amount); break;
            case DiceLandKind.Chips: Set2Chips(amount); break;
            case DiceLandKind.Life: Set2Life(amount); break;
            case DiceLandKind.Bonus: Set2Bonus(); break;
            default: Set2Empty(); break;
        }
    }

    /// <summary>
    /// No overlay matches null, so all five are hidden.
    /// </summary>
    public void Set2Empty() => Show(null, DiceLandKind.Empty, 0);

    public void Set2Mul(float amount)
    {
        Show(ui_mul, DiceLandKind.Multiple, amount);
        SetText(ui_mul, "Text", Utils.FormatMul(amount) + "x");
    }

    public void Set2Money(float amount)
    {
        Show(ui_money, DiceLandKind.Money, amount);
        SetText(ui_money, "Text", "$" + Utils.FormatFloat(amount, "0.0"));
        // An exact match, not a threshold: 120 shows the chest and 121 does not. It is set both
        // ways because a pooled land may still show it from its last use.
        ui_money?.Find("Box")?.SetActive(amount == MoneyBoxAmount);
    }

    public void Set2Chips(float amount)
    {
        Show(ui_chips, DiceLandKind.Chips, amount);
        // 800000 is divided down to 800 before the suffix is added.
        SetText(ui_chips, "Text", (amount / 1000f).ToString(Utils.Format) + Utils.FormatK());
        ui_chips?.Find("Box")?.SetActive(amount == ChipsBoxAmount);
    }

    public void Set2Life(float amount)
    {
        Show(ui_life, DiceLandKind.Life, amount);
        // The cast drops any fraction, so 2.9 reads "+2" while Amount keeps 2.9.
        SetText(ui_life, "Amount", "+" + ((int)amount).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A bonus has no amount of its own, so one passed to SetLandByType is dropped and Amount is 0.
    /// </summary>
    public void Set2Bonus() => Show(ui_bonus, DiceLandKind.Bonus, 0);

    /// <summary>The cat stands here: the lit frame.</summary>
    public void Set2Stay()
    {
        hit?.SetActive(true);
        normal?.SetActive(false);
    }

    /// <summary>The cat has left: the plain frame again.</summary>
    public void Set2Normal()
    {
        hit?.SetActive(false);
        normal?.SetActive(true);
    }

    public void PlayParticle() => particle?.Play();

    /// <summary>The text of the shown overlay (read by tests and the automation tree).</summary>
    public string? Caption => Kind switch
    {
        DiceLandKind.Multiple => TextOf(ui_mul, "Text"),
        DiceLandKind.Money => TextOf(ui_money, "Text"),
        DiceLandKind.Chips => TextOf(ui_chips, "Text"),
        DiceLandKind.Life => TextOf(ui_life, "Amount"),
        DiceLandKind.Bonus => "BONUS",
        _ => null,
    };

    private void Show(Node? overlay, DiceLandKind kind, float amount)
    {
        Kind = kind;
        Amount = amount;
        // A reused land may still be lit, so the plain frame is restored with each change of kind.
        Set2Normal();
        foreach (var o in new[] { ui_money, ui_chips, ui_mul, ui_bonus, ui_life })
            o?.SetActive(o == overlay);
    }

    private static void SetText(Node? overlay, string child, string value)
    {
        // Does nothing if the overlay, the child or its Text is missing.
        if (overlay?.Find(child)?.GetComponent<Text>() is { } t) t.Value = value;
    }

    private static string? TextOf(Node? overlay, string child) => overlay?.Find(child)?.GetComponent<Text>()?.Value;
}
