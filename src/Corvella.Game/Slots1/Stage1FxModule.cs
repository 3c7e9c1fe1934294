using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Game.Bonus;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// The stage-one presentation in the game scene: win panels, the flip-card game, bonus and rating
/// panels, and the payline and effect layer over the machine's reels, wired to its controller.
/// </summary>
public sealed class Stage1FxModule : IPanelModule
{
    public void Register(PanelCatalog catalog)
    {
        // Win panels above the machine, in the order they can stack.
        catalog.Add<QkhitMoneyPanel>(PanelLayer.Popup, WinPanelLayouts.BuildQkhitMoney, order: 40);
        catalog.Add<QuickHitRewardPanel>(PanelLayer.Popup, WinPanelLayouts.BuildQuickHit, order: 42);
        catalog.Add<BigWinPanel>(PanelLayer.Popup, WinPanelLayouts.BuildBigWin, order: 44);
        catalog.Add<TotalWinPanel>(PanelLayer.Popup, WinPanelLayouts.BuildTotalWin, order: 44);
        catalog.Add<PokeGamePanel>(PanelLayer.Popup, PokeGameLayout.Build, order: 30);
        catalog.Add<YouWinPanel>(PanelLayer.Popup, WinPanelLayouts.BuildYouWin, order: 46);
        catalog.Add<QkhitGuidePanel>(PanelLayer.Popup, WinPanelLayouts.BuildQkhitGuide, order: 20);
        catalog.Add<RatePanel>(PanelLayer.Popup, WinPanelLayouts.BuildRate, order: 60);
        catalog.Add<FreeSpinAdPanel>(PanelLayer.Popup, BonusPanelLayouts.BuildFreeSpinAd, order: 36);
        catalog.Add<FreeSpinRandomPanel>(PanelLayer.Popup, BonusPanelLayouts.BuildFreeSpinRandom, order: 36);
        catalog.Add<LevelRewardPanel>(PanelLayer.Popup, BonusPanelLayouts.BuildLevelReward, order: 50);
        catalog.Add<NewStagePanel>(PanelLayer.Popup, BonusPanelLayouts.BuildNewStage, order: 52);
        // The level preview drops from the top bar, above the screens but under the pop-ups.
        catalog.Add<LevelPanel>(PanelLayer.Popup, BonusPanelLayouts.BuildLevel, order: 0);
        catalog.AddContent("stage1-presentation", ctx =>
        {
            Wire(ctx.SceneRoot);
            if (ctx.Panel(nameof(QhtSlotsPanel)) is { } screen) AttachToMachine(screen);
        });
    }

    /// <summary>Panels opened by answers of the request layer and by the machine's chain.</summary>
    public static void Wire(Node sceneRoot)
    {
        var scope = PresentationScope.Of(sceneRoot);
        scope.Register<ITotalWinPanels>(new Stage1TotalWinPanel());
        scope.Register<IStage1RewardPanels>(new Stage1RewardPanels());
    }

    /// <summary>
    /// Lays the payline and effect layer over the machine's reel window, points the flights at the
    /// screen's meters and marks, and connects the panels' chain steps to the machine's controller.
    /// </summary>
    public static (QhtEffectController effect, LineController line)? AttachToMachine(Node screen)
    {
        var controller = screen.GetComponentInChildren<QhitSlotsController>();
        var panel = screen.GetComponent<QhtSlotsPanel>();
        if (controller == null) return null;
        var machine = controller.Node;
        float cell = Stage1SlotsPanelLayout.CellSize;
        float w = cell * Stage1SlotsPanelLayout.Columns, h = cell * 3;
        // Fixed cell centres: the strips' own pictures move while they spin.
        var holder = machine.Find("Lines") ?? machine.AddChild("Lines").Stretch();
        var anchors = new List<Node>(15);
        for (int c = 0; c < 5; c++)
            for (int r = 0; r < 3; r++)
            {
                var a = holder.AddChild("Cell" + c.ToString(CultureInfo.InvariantCulture) + r.ToString(CultureInfo.InvariantCulture));
                a.Size = new Vector2(cell, cell);
                a.Position = new Vector2(-w / 2 + cell * (c + 0.5f), -h / 2 + cell * (r + 0.5f));
                a.BlocksRaycasts = false;
                anchors.Add(a);
            }
        if (screen.Find(Stage1EffectsLayout.EffectNode) is { } old) old.Destroy();
        var (effect, line) = Stage1EffectsLayout.Build(screen, anchors, new Vector2(cell, cell));
        if (screen.Find("Theme")?.GetComponent<ThemeController>() == null) screen.AddChild("Theme").AddComponent<ThemeController>();
        effect.cloverTarget = screen.Find("Right/clover/icon");
        effect.fspinIconTarget = screen.Find("Right/FreeSpin/icon");
        var marks = Enumerable.Range(1, 5).Select(i => screen.Find("Top/" + i.ToString(CultureInfo.InvariantCulture))).ToList();
        if (marks.All(m => m != null))
        {
            effect.cardTargets.Clear();
            effect.cardTargets.AddRange(marks!);
        }
        controller.line = line;
        controller.effect = effect;
        // The chain steps the panels call back into are the machine's own wiring.
        if (panel != null) Stage1Module.Wire(panel);
        return (effect, line);
    }
}

/// <summary>The total-win panels of both machines, as the request layer's end handlers open them.</summary>
internal sealed class Stage1TotalWinPanel : ITotalWinPanels
{
    public void ShowTotalWinPanel(MultipleModel? multiple) =>
        UIPanelManager.Instance?.ShowUI<TotalWinPanel>()?.SetMultiple(multiple);

    public void ShowWildTotalWinPanel(int kind, MultipleModel? multiple, Action done)
    {
        if (!Wild.WildPanels.Current.ShowTotalWin(kind, multiple, done)) done();
    }
}
