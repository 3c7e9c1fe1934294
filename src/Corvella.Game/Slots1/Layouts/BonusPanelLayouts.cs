using Corvella.Game.Layouts;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Slots1;
using static Corvella.Game.Slots1.FxUi;

namespace Corvella.Game.Slots1;

/// <summary>Node trees of the level panels, the new-stage invitation and the two free-spin offers.</summary>
public static class BonusPanelLayouts
{
    /// <summary>"Panel/Bg" with "desc" (the level), "rewards/chip/text" and "rewards/money/text".</summary>
    public static void BuildLevelReward(Node panel)
    {
        Veil(panel);
        var root = panel.AddChild("Panel").Stretch();
        var bg = Child(root, "Bg", 0, 0, 640, 640);
        Rays(bg, 0, -200, 640);
        Picture(bg, "Plate", CommonArt.Panel(600, 420, ribbon: true, Palette.Stage1), 0, 60);
        Picture(bg, "Star", Stage1Art.LevelStar, 0, -230, 220, 220);
        LocalLabel(bg, "Title", "str_levelup", 0, -130 + 60, 420, 56, 40, Color.White, 3f).Node.Position = new Vector2(0, -104);
        Label(bg, "desc", "Level 2", 0, -226, 180, 60, 40, Color.Hex("#6A2A00"), 0f).Shadow = false;
        RewardRows(bg, 85);
        CoinFountain(bg, "Coins", 0, 500, 14);
    }

    /// <summary>
    /// "Panel/Bg/rewards/chip/text" and "Panel/Bg/rewards/money/text", then "Panel/Bg/progress": the
    /// way to the next level ("caption", and "bar" with its "fill" and "text").
    /// </summary>
    public static void BuildLevel(Node panel)
    {
        var root = panel.AddChild("Panel").Stretch();
        // Hangs from the top bar's level button: the top edge stays just under the bar.
        var bg = Child(root, "Bg", 0, -290, 520, 380);
        Picture(bg, "Plate", CommonArt.Panel(520, 380, ribbon: false, Palette.Lobby), 0, 0);
        LocalLabel(bg, "Title", "str_levelreward", 0, -136, 420, 50, 34, Gold, 3f);
        RewardRows(bg, -22);
        var progress = Child(bg, "progress", 0, 122, 440, 84);
        Label(progress, "caption", "", 0, -22, 420, 34, 24, Color.White, 2f);
        var bar = Picture(progress, "bar", CommonArt.ProgressTrack(400, 38), 0, 20);
        var fill = Picture(Child(bar, "fill", 0, 0, 400, 38), CommonArt.ProgressFill(400, 38, ButtonStyle.Orange));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        Label(bar, "text", "", 0, 0, 360, 32, 24, Color.White, 2.5f);
    }

    private static void RewardRows(Node bg, float y)
    {
        var rewards = Child(bg, "rewards", 0, y, 520, 200);
        // The panels hide the row a reward does not have: the other one stays centred on the plate.
        rewards.AddComponent(new VerticalLayoutGroup { ChildAlignment = TextAlign.MiddleCenter, Spacing = 8 });
        var chip = Child(rewards, "chip", 0, -36, 480, 90);
        Picture(chip, "Icon", CommonArt.CoinSized(96), -170, 0, 80, 80);
        Label(chip, "text", "0", 40, 0, 340, 80, 60, Gold, 4f);
        Widgets.IconTextRow.Attach(chip, "Icon", "text");
        var money = Child(rewards, "money", 0, 56, 480, 80);
        Picture(money, "Icon", CommonArt.DollarNote, -170, 0, 104, 66);
        Label(money, "text", "$0.00", 40, 0, 340, 72, 52, Color.Hex("#7CFF6B"), 4f);
        Widgets.IconTextRow.Attach(money, "Icon", "text");
    }

    /// <summary>"Bg/BtnClose" and "Bg/BtnPlay".</summary>
    public static void BuildNewStage(Node panel)
    {
        Veil(panel);
        var bg = Child(panel, "Bg", 0, 0, 640, 620);
        Picture(bg, CommonArt.Panel(640, 620, ribbon: true, Palette.Wild));
        LocalLabel(bg, "Title", "str_new", 0, -268, 400, 56, 38, Color.White, 3f);
        // The machine's own lobby card: its name and symbols say which machine just opened.
        Picture(bg, "Machine", LobbyArt.MachineCard(LobbyArt.Wild), 0, -90, 440, 220);
        var desc = LocalLabel(bg, "Desc", "str_newstage", 0, 80, 540, 110, 36, Color.White, 2f);
        desc.Wrap = true;
        FxUi.Button(bg, "BtnPlay", ButtonStyle.Orange, "str_play", 0, 220, 300, 104);
        IconButton(bg, "BtnClose", CommonArt.CloseButton, 290, -262);
    }

    /// <summary>"Bg/Desc", "Bg/BtnAD" and "Bg/BtnClose" (shown after 2 s).</summary>
    public static void BuildFreeSpinAd(Node panel)
    {
        Veil(panel);
        var bg = Child(panel, "Bg", 0, 0, 640, 600);
        Picture(bg, CommonArt.Panel(640, 600, ribbon: true, Palette.Stage1));
        LocalLabel(bg, "Title", "str_freespins", 0, -258, 400, 56, 38, Color.White, 3f);
        Picture(bg, "Symbol", Stage1Symbols.Get(Stage1Symbols.FreeSpin), 0, -100, 190, 190);
        var desc = Label(bg, "Desc", "", 0, 60, 540, 110, 36, Color.White, 2f);
        desc.Wrap = true;
        var ad = FxUi.Button(bg, "BtnAD", ButtonStyle.Orange, "str_watchad", 0, 200, 320, 104);
        VideoIcon(ad, 56);
        IconButton(bg, "BtnClose", CommonArt.CloseButton, 290, -252).SetActive(false);
    }

    /// <summary>"Bg/IconBg/Icon", the ladder "Bg/Level1" … "Bg/Level4", "Bg/BtnAD" and "Bg/BtnClose" (shown after 1 s).</summary>
    public static void BuildFreeSpinRandom(Node panel)
    {
        Veil(panel);
        var bg = Child(panel, "Bg", 0, 0, 640, 640);
        Picture(bg, CommonArt.Panel(640, 640, ribbon: true, Palette.Stage1));
        LocalLabel(bg, "Title", "str_freespins", 0, -278, 400, 56, 38, Color.White, 3f);
        var iconBg = Child(bg, "IconBg", 0, -130, 200, 200);
        Picture(iconBg, Stage1Symbols.WinFrame(Stage1Symbols.FreeSpin));
        Picture(Child(iconBg, "Icon", 0, 0, 170, 170), null).PreserveAspect = true;
        for (int i = 1; i <= 4; i++)
        {
            var star = Picture(bg, "Star" + i, CommonArt.Star, -204 + (i - 1) * 136, 20, 90, 90);
            star.BlocksRaycasts = false;
            Label(bg, "Level" + i, "x" + (i + 1), -204 + (i - 1) * 136, 24, 110, 44, 30, Color.White, 3f);
        }
        var desc = LocalLabel(bg, "Desc", "str_newsymbol", 0, 120, 540, 90, 32, Color.White, 2f);
        desc.Wrap = true;
        var ad = FxUi.Button(bg, "BtnAD", ButtonStyle.Orange, "str_watchad", 0, 240, 320, 104);
        VideoIcon(ad, 56);
        IconButton(bg, "BtnClose", CommonArt.CloseButton, 290, -272).SetActive(false);
    }
}
