using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;
using Corvella.Game.Core;

namespace Corvella.Game.Slots1;

/// <summary>
/// The stage-one machine's picture and colour tables: symbols, flip-card faces, dollar and
/// quick-hit badges, free-spin counts and payline colours. The lists are filled from the
/// machine's art when the component is created; a scene may replace any of them.
/// </summary>
public class ThemeController : Component
{
    public static ThemeController? Instance => HostService.Scene<ThemeController>();

    public List<Texture> defaultIcon = new();
    public List<Texture> flipCardIcon = new();
    public List<Texture> freeSpinTimes = new();
    public List<Texture> moneysSpr = new();
    public List<Texture> ind_moneysSpr = new();
    public List<Texture> qkhtSprs = new();
    public List<Color> lineColor = new();
    public List<Texture> rewardIconBg = new();

    /// <summary>The dollar amounts, in order, of the money pictures.</summary>
    public static readonly IReadOnlyList<float> MoneyAmounts = Array.AsReadOnly(new[] { 0.1f, 0.2f, 0.5f, 1f, 1.5f, 2f, 2.5f });

    protected override void Awake()
    {
        HostService.Enter(this);
        if (defaultIcon.Count == 0) FillDefaults();
    }

    protected override void OnDestroy()
    {
        HostService.Leave(this);
    }

    /// <summary>The machine's own pictures.</summary>
    public void FillDefaults()
    {
        defaultIcon = Enumerable.Range(1, Stage1Symbols.Count).Select(Stage1Symbols.Get).ToList();
        flipCardIcon = Enumerable.Range(0, Stage1Art.FlipCardIconCount).Select(Stage1Art.FlipCardIcon).ToList();
        freeSpinTimes = new List<Texture> { Stage1Symbols.FreeSpinCount(6), Stage1Symbols.FreeSpinCount(8), Stage1Symbols.FreeSpinCount(10) };
        moneysSpr = MoneyAmounts.Select(a => Stage1Symbols.MoneyAmount(a)).ToList();
        ind_moneysSpr = MoneyAmounts.Select(a => Stage1Symbols.MoneyAmount(a, plain: true)).ToList();
        qkhtSprs = new[] { 3, 4, 5, 6, 10 }.Select(Stage1Symbols.QuickHitCount).ToList();
        lineColor = Stage1Art.LineColors.ToList();
        rewardIconBg = Enumerable.Range(1, Stage1Symbols.Count).Select(Stage1Symbols.WinFrame).ToList();
    }

    /// <summary>The symbol picture at reel index <paramref name="index"/> (icon_id − 1); the theme id is not used.</summary>
    public Texture GetIconByIndex(int index, bool tID = false) => defaultIcon[Math.Clamp(index, 0, defaultIcon.Count - 1)];

    public int GetIconLenthByTheme(int tID = 0) => defaultIcon.Count;

    public Texture GetFpCardByIndex(int index) => flipCardIcon[Math.Clamp(index, 0, flipCardIcon.Count - 1)];

    /// <summary>6 spins → the first picture, 8 → the second, any other count → the third.</summary>
    public Texture GetFreeSpinCountSpr(int index) => freeSpinTimes[index switch { 6 => 0, 8 => 1, _ => 2 }];

    /// <summary>The dollar picture of an amount; the sign-less list for IND and BRP; unknown amounts give the first picture.</summary>
    public Texture GetMoneySpr(float amount)
    {
        var list = Localization.IsLocal ? ind_moneysSpr : moneysSpr;
        int i = MoneyIndex(amount);
        return i < 0 ? moneysSpr[0] : list[i];
    }

    /// <summary>Index of a dollar amount in the money lists, −1 for an amount without a picture.</summary>
    public static int MoneyIndex(float amount)
    {
        for (int i = 0; i < MoneyAmounts.Count; i++)
            if (MathF.Abs(MoneyAmounts[i] - amount) < 0.0001f) return i;
        return -1;
    }

    /// <summary>Quick-hit count 3, 4, 5, 6, 10 → pictures 0 … 4; any other count → 0.</summary>
    public Texture GetQkhtSpr(int count) => qkhtSprs[count switch { 3 => 0, 4 => 1, 5 => 2, 6 => 3, 10 => 4, _ => 0 }];

    /// <summary>The colour of payline key <paramref name="order"/> (1 … 25).</summary>
    public Color GetLineColor(int order) => lineColor[Math.Clamp(order - 1, 0, lineColor.Count - 1)];

    /// <summary>The win frame of a symbol index; an index beyond the list gives the first.</summary>
    public Texture GetRewardIconByIndex(int index) => index >= 0 && index < rewardIconBg.Count ? rewardIconBg[index] : rewardIconBg[0];
}
