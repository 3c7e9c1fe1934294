using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Wild;

/// <summary>
/// Fills the wild machine's help from the configuration each time it is shown: the pays of every
/// line symbol, and the rules of the multiplier, the free spins and the dice board with the numbers
/// the server plays by. Without those numbers a page keeps its plain rule.
/// </summary>
public sealed class WildHelpPages : Component
{
    public const string Missing = "-";
    public const int SpecialPage = 2, FreeSpinPage = 3, DicePage = 5;

    private Action? _onLanguage;

    protected override void Awake()
    {
        _onLanguage = () => { if (IsActiveAndEnabled) Refresh(); };
        Localization.Instance.Register(_onLanguage);
    }

    protected override void OnDestroy()
    {
        if (_onLanguage != null) Localization.Instance.Unregister(_onLanguage);
    }

    protected override void OnEnable() => Refresh();

    protected override bool WantsUpdate => false;

    public void Refresh()
    {
        var config = GConfig.Instance;
        var board = Node.Find("Bg/PageView/Content/Page0/Board");
        foreach (var id in WildHelpLayout.PayOrder)
        {
            var cell = board?.Find("Pay" + id);
            if (cell == null) continue;
            var pays = config?.GetS2Pays(id);
            for (int count = 3; count <= 5; count++)
                if (cell.Find("Pay" + count)?.GetComponent<Text>() is { } t) t.Value = pays == null ? Missing : Utils.FormatInt(pays[count - 3]);
        }
        var features = config?.s2Features ?? new Stage2Features();
        SetRule(SpecialPage, SpecialText(features));
        SetRule(FreeSpinPage, FreeSpinText(features));
        SetRule(DicePage, DiceText(features));
    }

    /// <summary>The wild and money rules, and the multiplier's range when the server names it.</summary>
    public static string SpecialText(Stage2Features f)
    {
        var wild = Localization.GetTextWithKey("str_s2_help_wild");
        var money = Localization.GetTextWithKey("str_s2_help_money");
        var mul = f.LineMultiples.Count > 0
            ? string.Format(CultureInfo.InvariantCulture, Localization.GetTextWithKey("str_s2_help_pmul"), Multiple(f.LineMultiples[0]), Multiple(f.LineMultiples[^1]))
            : Localization.GetTextWithKey("str_s2_help_mul");
        return wild + " " + mul + " " + money;
    }

    /// <summary>"Scarabs … start free spins" and one line per count: "3 scarabs: 8 free spins".</summary>
    public static string FreeSpinText(Stage2Features f)
    {
        if (f.FreeSpins.Count == 0) return Localization.GetTextWithKey("str_s2_help_free");
        var row = Localization.GetTextWithKey("str_s2_help_freerow");
        var rows = f.FreeSpins.Select(p => string.Format(CultureInfo.InvariantCulture, row, p.Key, p.Value));
        return Localization.GetTextWithKey("str_s2_help_pfree") + "\n" + string.Join("\n", rows);
    }

    public static string DiceText(Stage2Features f) => f.DiceTrigger > 0 && f.DiceRolls > 0
        ? string.Format(CultureInfo.InvariantCulture, Localization.GetTextWithKey("str_s2_help_pdice"), f.DiceTrigger, f.DiceRolls)
        : Localization.GetTextWithKey("str_s2_help_dice");

    private static string Multiple(double x) => x.ToString("0.##", CultureInfo.InvariantCulture);

    private void SetRule(int page, string text)
    {
        var label = Node.Find($"Bg/PageView/Content/Page{page}/Text");
        if (label == null) return;
        // The page's own key would put the plain rule back when the language changes.
        label.GetComponent<LocalAttr>()?.Destroy();
        if (label.GetComponent<Text>() is { } t) t.Value = text;
    }
}
