using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Wild;

/// <summary>
/// One segment of the dial: its picture, a frame that shows rest, the passing light or the win, the
/// chip or money label, and on the symbol kinds an animated picture ("active") that plays the win.
/// </summary>
public sealed class WildFreeSpinItem : PoolItemBase
{
    public const string HitClip = "1", AfterClip = "2";

    public Image icon = null!;
    public Image bg = null!;
    public Text? chipsLabel, moneyLabel;
    public Texture? hitSpr, normalSpr, roingSpr;
    public int order;
    public Node? activeIcon;

    /// <summary>"rest", "lit" or "hit": the frame on show (read by tests and the automation state).</summary>
    public string Face { get; private set; } = "rest";

    protected override void Awake()
    {
        icon = Node.Find("icon")!.GetComponent<Image>()!;
        bg = Node.Find("bg")!.GetComponent<Image>()!;
        chipsLabel = Node.Find("chips")?.GetComponent<Text>();
        moneyLabel = Node.Find("money")?.GetComponent<Text>();
        activeIcon = Node.Find("active");
    }

    private void Frame(Texture? texture, string face)
    {
        if (texture != null) bg.Texture = texture;
        Face = face;
        // The light and the win stand out of the ring.
        Node.Scale = new System.Numerics.Vector2(face switch { "lit" => 1.14f, "hit" => 1.22f, _ => 1f });
        if (face != "rest") Node.Parent?.SetAsLastSibling();
    }

    public void Init()
    {
        chipsLabel?.Node.SetActive(false);
        moneyLabel?.Node.SetActive(false);
        Frame(normalSpr, "rest");
        activeIcon?.SetActive(false);
    }

    public void Set2Normal()
    {
        Frame(normalSpr, "rest");
        icon.Node.SetActive(true);
        activeIcon?.SetActive(false);
    }

    public void Set2Active() => Frame(roingSpr, "lit");

    public void Set2HitSpr()
    {
        Frame(hitSpr, "hit");
        if (activeIcon == null) return;
        activeIcon.SetActive(true);
        icon.Node.SetActive(false);
        activeIcon.GetComponent<SkeletonClip>()?.Play(HitClip, true);
    }

    /// <summary>The win with its animation; <paramref name="action"/> runs 1 s later (never without the animation).</summary>
    public void Set2Active1(Action? action)
    {
        Frame(hitSpr, "hit");
        if (activeIcon == null) return;
        icon.Node.SetActive(false);
        activeIcon.SetActive(true);
        activeIcon.GetComponent<SkeletonClip>()?.Play(HitClip);
        Node.Delay(1f, () => action?.Invoke());
    }

    public void Set2Active2() => activeIcon?.GetComponent<SkeletonClip>()?.Play(AfterClip);

    public void Set2Coin(float amount)
    {
        Init();
        if (chipsLabel == null) return;
        chipsLabel.Node.SetActive(true);
        chipsLabel.Value = Utils.FormatFloat(amount / 1000f, "0.#") + Utils.FormatK();
    }

    public void Set2Amount(float amount)
    {
        Init();
        if (moneyLabel == null) return;
        moneyLabel.Node.SetActive(true);
        moneyLabel.Value = "$" + Utils.FormatFloat(amount, "0.00");
    }

    public void HideActiveIcon() => activeIcon?.SetActive(false);
}
