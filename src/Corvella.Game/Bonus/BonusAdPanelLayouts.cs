/*
 * Builds the node trees for six popup panels in code. Each public method receives the panel's root
 * node and adds named children; the panel class later finds them by path, such as "Bg/BtnBind", so
 * a renamed node or a changed parent silently leaves a label empty or a button unbound. Positions
 * are offsets from the parent's centre with y growing downward, so titles have negative y and
 * buttons positive. Texts and amounts set here are defaults that the panel classes or the
 * localization keys replace.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Particles;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Art;

namespace Corvella.Game.Bonus;

/// <summary>The node trees of the life, offer-wall, account-link and end-flash panels.</summary>
public static class BonusAdPanelLayouts
{
    /// <summary>
    /// Returns the "Bg" node so callers hang their content under the path the panel classes search.
    /// Offsets follow the size: for 620 x 720 the title sits at y -320 and the close button at
    /// (258, -298). The title's width is 62% of the panel's, here 384, and is capped at 440 on wide
    /// panels to leave the corner to the button.
    /// </summary>
    private static Node Frame(Node panel, int width, int height, string title, string titleKey)
    {
        AdWidgets.Dim(panel);
        var bg = AdWidgets.Picture(panel, "Bg", CommonArt.Panel(width, height), Vector2.Zero);
        bg.RaycastTarget = true;
        AdWidgets.Label(bg.Node, "Title", title, new Vector2(0, -height / 2f + 40), new Vector2(MathF.Min(width * 0.62f, 440), 54), 38, Color.White, key: titleKey, outline: 3);
        AdWidgets.CloseButton(bg.Node, "BtnClose", new Vector2(width / 2f - 52, -height / 2f + 62));
        return bg.Node;
    }

    /// <summary>
    /// Builds two alternative bodies in the same frame, "Normal" and "Adjoe". LifeAdPanel.ShowUI
    /// turns exactly one of them on at each showing, and it binds the "BtnAD" of both to the same
    /// handler, so both must keep that name.
    /// </summary>
    public static void LifeAd(Node panel)
    {
        var bg = Frame(panel, 620, 720, "Out of lives", "str_life_title");
        var normal = bg.AddChild("Normal");
        normal.Size = bg.Size;
        AdWidgets.Picture(normal, "Icon", BonusPanelArt.LifeRefill, new Vector2(0, -150));
        // No localization key here: LifeAdPanel writes this text itself because it has to insert
        // the maximum number of lives.
        AdWidgets.Label(normal, "Desc", "", new Vector2(0, 40), new Vector2(520, 120), 32, Color.Hex("#F3ECFF"));
        AdWidgets.PillButton(normal, "BtnAD", ButtonStyle.Green, new Vector2(0, 210), 420, 110, "Watch video", "str_watchad", 40);

        var wall = bg.AddChild("Adjoe");
        wall.Size = bg.Size;
        AdWidgets.Picture(wall, "Icon", BonusPanelArt.LifeRefill, new Vector2(-120, -150)).Node.Scale = new Vector2(0.8f);
        AdWidgets.Picture(wall, "Gift", BonusPanelArt.GiftBox, new Vector2(120, -150)).Node.Scale = new Vector2(0.8f);
        AdWidgets.Label(wall, "Desc", "", new Vector2(0, 10), new Vector2(520, 100), 30, Color.Hex("#F3ECFF"), key: "str_adjoe_life_desc");
        AdWidgets.PillButton(wall, "BtnAD", ButtonStyle.Green, new Vector2(0, 140), 420, 100, "Watch video", "str_watchad", 38);
        // Two buttons share the lower half: 100 high and centred at 140 and 255, they span 90 to
        // 190 and 205 to 305, leaving a gap of 15.
        AdWidgets.PillButton(wall, "BtnAdjoe", ButtonStyle.Purple, new Vector2(0, 255), 420, 100, "Earn lives", "str_adjoe_btn", 38);
        // Starts hidden so that the two bodies do not overlap before ShowUI has chosen one.
        wall.SetActive(false);
    }

    public static void AdjoeTips(Node panel)
    {
        var bg = Frame(panel, 620, 680, "Free lives", "str_adjoe_title");
        var gift = AdWidgets.Picture(bg, "Gift", BonusPanelArt.GiftBox, new Vector2(0, -140)).Node;
        // Grows to 1.08 in 0.6 s and the yoyo shrinks it back, so one pulse takes 1.2 s; the loop
        // count of -1 keeps it going.
        gift.ScaleTo(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        AdWidgets.Label(bg, "Desc", "", new Vector2(0, 40), new Vector2(520, 130), 30, Color.Hex("#F3ECFF"), key: "str_adjoe_desc");
        AdWidgets.PillButton(bg, "BtnAdjoe", ButtonStyle.Purple, new Vector2(0, 210), 420, 110, "Earn lives", "str_adjoe_btn", 40);
    }

    /// <summary>
    /// Does not use Frame, because that would add a close button: claiming is the one way out
    /// offered here, and it is also what leads AdjoeRewardPanel to the next queued message.
    /// </summary>
    public static void AdjoeReward(Node panel)
    {
        AdWidgets.Dim(panel);
        var bg = AdWidgets.Picture(panel, "Bg", CommonArt.Panel(600, 620), Vector2.Zero);
        bg.RaycastTarget = true;
        AdWidgets.Label(bg.Node, "Title", "Offer complete!", new Vector2(0, -270), new Vector2(420, 54), 36, Color.White, key: "str_adjoe_reward_title", outline: 3);
        AdWidgets.Picture(bg.Node, "Glow", CommonArt.GlowDisc, new Vector2(0, -80), new Vector2(300, 300), Color.Hex("#FFD84A").WithAlpha(0.6f));
        AdWidgets.Picture(bg.Node, "Heart", CommonArt.Heart, new Vector2(-50, -80), new Vector2(130, 130));
        var amount = AdWidgets.Label(bg.Node, "Amount", "x0", new Vector2(80, -80), new Vector2(200, 90), 64, Color.Hex("#FFE36B"), TextAlign.MiddleLeft, outline: 4);
        amount.Node.BlocksRaycasts = false;
        AdWidgets.Label(bg.Node, "Desc", "", new Vector2(0, 70), new Vector2(500, 80), 28, Color.Hex("#F3ECFF"), key: "str_adjoe_reward_desc");
        AdWidgets.PillButton(bg.Node, "BtnClaim", ButtonStyle.Green, new Vector2(0, 200), 380, 108, "Claim", "str_claim", 42);
    }

    public static void BindFacebook(Node panel)
    {
        var bg = Frame(panel, 620, 700, "Link Facebook", "str_bindfb");
        AdWidgets.Picture(bg, "Icon", BonusPanelArt.LinkAccounts, new Vector2(0, -150));
        AdWidgets.Label(bg, "Desc", "", new Vector2(0, 30), new Vector2(520, 140), 30, Color.Hex("#F3ECFF"), key: "str_bindfb_desc");
        AdWidgets.PillButton(bg, "BtnBind", ButtonStyle.Blue, new Vector2(0, 210), 420, 110, "Link now", "str_bindfb_btn", 40);
    }

    /// <summary>
    /// Everything hangs under an extra "Panel" node, so FacebookRewardPanel's paths start with
    /// "Panel/" and not "Bg/". There is no close button, which leaves "BtnCollect" as the way out.
    /// </summary>
    public static void FacebookReward(Node panel)
    {
        AdWidgets.Dim(panel);
        var p = panel.AddChild("Panel");
        p.Size = new Vector2(600, 640);
        var bg = AdWidgets.Picture(p, "Bg", CommonArt.Panel(600, 640), Vector2.Zero);
        bg.RaycastTarget = true;
        AdWidgets.Label(p, "Title", "Linked!", new Vector2(0, -280), new Vector2(420, 54), 38, Color.White, key: "str_fbreward_title", outline: 3);
        AdWidgets.Picture(p, "Glow", CommonArt.GlowDisc, new Vector2(0, -70), new Vector2(360, 360), Color.Hex("#FFD84A").WithAlpha(0.7f));
        var particleNode = p.AddChild("particle");
        particleNode.Position = new Vector2(0, -70);
        particleNode.BlocksRaycasts = false;
        var ps = particleNode.AddComponent<ParticleEmitter>();
        ps.Texture = CommonArt.Sparkle;
        ps.Rate = 30;
        // The emitter does not end by itself; FacebookRewardPanel starts it at each showing and
        // stops it after two seconds.
        ps.Loop = true;
        ps.LifetimeMin = 0.6f; ps.LifetimeMax = 1.2f;
        ps.SpeedMin = 120; ps.SpeedMax = 320;
        ps.Spread = 180; ps.Direction = -90;
        ps.SizeMin = 18; ps.SizeMax = 42;
        ps.Gravity = new Vector2(0, 260);
        ps.Tint = Color.Hex("#FFE9A0");
        var chip = p.AddChild("chip");
        chip.Position = new Vector2(0, 40);
        chip.Size = new Vector2(420, 100);
        AdWidgets.Picture(chip, "icon", CommonArt.Coin, new Vector2(-150, 0), new Vector2(90, 90));
        AdWidgets.Label(chip, "text", "0", new Vector2(50, 0), new Vector2(300, 90), 60, Color.Hex("#FFE36B"), TextAlign.MiddleCenter, outline: 4);
        // The row is given its children by name, so it is attached once both "icon" and "text"
        // exist.
        Widgets.IconTextRow.Attach(chip, "icon", "text");
        AdWidgets.Picture(p, "Coins", CommonArt.CoinSized(150), new Vector2(0, -100));
        AdWidgets.PillButton(p, "BtnCollect", ButtonStyle.Green, new Vector2(0, 210), 380, 108, "Collect", "str_collect", 42);
    }

    /// <summary>
    /// Has no dimmer and no buttons, and both nodes let touches through, so the flash does not
    /// block the screen beneath it. The picture is stretched to the panel's size.
    /// </summary>
    public static void EndShine(Node panel)
    {
        var shine = AdWidgets.Picture(panel, "Shine", BonusPanelArt.Shine, Vector2.Zero);
        shine.Node.Stretch();
        shine.Node.BlocksRaycasts = false;
        panel.BlocksRaycasts = false;
    }
}
