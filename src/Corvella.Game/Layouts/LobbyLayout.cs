using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Shell;
using static Corvella.Game.Layouts.LobbyUi;

namespace Corvella.Game.Layouts;

/// <summary>
/// Builds the lobby: background, the scrolling machine list ("SlotsList/scrollview/Viewport/Content"
/// with entries named by machine id) and the first-play guide arrow.
/// Each entry holds, in this order, "lock" (its first child: what shakes when a locked machine is
/// tapped), "Image", "Text" (the jackpot ticker, stage one and two) and "tips" (the "new" sash).
/// </summary>
public static class LobbyLayout
{
    /// <summary>Top of the list, just below the top bar.</summary>
    public const float ListTop = LobbyArt.BarHeight + 4;
    public const float CardGap = 14;
    /// <summary>Ids of the entries that are not open yet (they only shake).</summary>
    public static readonly IReadOnlyList<int> SoonIds = Array.AsReadOnly([4, 5, 6, 7]);

    /// <summary>A ready lobby panel node (its tree and the panel component).</summary>
    public static Node BuildLobbyPanel()
    {
        var root = new Node(nameof(LobbyPanel));
        root.Stretch();
        Build(root);
        root.AddComponent<LobbyPanel>();
        return root;
    }

    /// <summary>Builds the lobby's tree into the panel node (stretched over the screen).</summary>
    public static void Build(Node root)
    {
        Picture(Stretched(root, "Bg"), LobbyArt.LobbyBackground);

        var list = Stretched(root, "SlotsList");
        list.Stretch(0, ListTop, 0, 0);
        var scroll = Stretched(list, "scrollview");
        var viewport = Stretched(scroll, "Viewport");
        viewport.AddComponent<Mask>();
        Picture(viewport, null, raycast: true).Color = new Color(0, 0, 0, 0);

        var content = new Node("Content") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0f) };
        viewport.AddChild(content);

        float y = 10;
        float cx = GameHost.DesignWidth / 2f;
        AddMachine(content, 1, LobbyArt.Stage1, cx, y + LobbyArt.CardHeight / 2f, jackpot: true, lockKey: null);
        y += LobbyArt.CardHeight + CardGap;
        AddMachine(content, 2, LobbyArt.Wild, cx, y + LobbyArt.CardHeight / 2f, jackpot: true, lockKey: "str_openat");
        y += LobbyArt.CardHeight + CardGap;
        AddMachine(content, 3, LobbyArt.Fruit, cx, y + LobbyArt.CardHeight / 2f, jackpot: false, lockKey: "str_reachunlock");
        y += LobbyArt.CardHeight + CardGap;
        for (int i = 0; i < SoonIds.Count; i++)
        {
            float tx = i % 2 == 0 ? cx - LobbyArt.TileWidth / 2f - 4 : cx + LobbyArt.TileWidth / 2f + 4;
            float ty = y + (i / 2) * (LobbyArt.TileHeight + CardGap) + LobbyArt.TileHeight / 2f;
            AddSoon(content, SoonIds[i], tx, ty);
        }
        y += (SoonIds.Count + 1) / 2 * (LobbyArt.TileHeight + CardGap) + 30;
        content.Size = new Vector2(0, y);
        content.Position = Vector2.Zero;

        var sv = scroll.AddComponent<ScrollView>();
        sv.Content = content;
        sv.Vertical = true;
        sv.Horizontal = false;

        // The guide lives beside the list (not in it) and is pinned to the stage-one card, pointing
        // down-left at it from its top-right corner; the arrow bobs inside the pinned node.
        var arrowTexture = LobbyArt.GuideArrow;
        var guide = Child(viewport, "Guide", cx + 262, 64, arrowTexture.Width, arrowTexture.Height);
        guide.BlocksRaycasts = false;
        var arrow = Picture(guide, "Arrow", arrowTexture, arrowTexture.Width / 2f, arrowTexture.Height / 2f);
        arrow.Rotation = 35f;
        arrow.BlocksRaycasts = false;
        arrow.MoveY(arrow.Position.Y + 24, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetLink(arrow);
        guide.AddComponent(new GuidePin
        {
            Target = content.Find("1"),
            Viewport = viewport,
            Picture = arrow,
            Offset = new Vector2(262, 64 - (10 + LobbyArt.CardHeight / 2f)),
        });
    }

    /// <summary>A list entry named by its id: a tappable picture centred at (cx, cy) of the list's content.</summary>
    private static Node AddEntry(Node content, int id, float cx, float cy, float width, float height, Texture picture)
    {
        var entry = new Node(id.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            Anchor = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0.5f),
            Position = new Vector2(cx - GameHost.DesignWidth / 2f, cy),
            Size = new Vector2(width, height),
        };
        content.AddChild(entry);
        Picture(entry, picture, raycast: true);
        entry.AddComponent<Button>();
        entry.AddComponent<Widgets.UScale>();
        return entry;
    }

    private static void AddMachine(Node content, int id, LobbyArt.MachineLook look, float cx, float cy, bool jackpot, string? lockKey)
    {
        var entry = AddEntry(content, id, cx, cy, LobbyArt.CardWidth, LobbyArt.CardHeight, LobbyArt.MachineCard(look));

        float w = LobbyArt.CardWidth, h = LobbyArt.CardHeight;
        // First child: the lock badge (shakes on a tap while locked).
        var lockNode = Picture(entry, "lock", LobbyArt.LockBadge, w / 2f, h / 2f - 4);
        lockNode.BlocksRaycasts = false;
        var lockLook = lockNode.AddComponent<LockedLook>();
        if (lockKey != null)
        {
            // Two lines rather than one shrunken line: the longer languages stay readable.
            var label = LocalLabel(lockNode, "Text", lockKey, 150, 139, 264, 78, 28, Color.White, 2f, Color.Hex("#1A0A2E"));
            label.Wrap = true;
            label.MinFontSize = 20;
            if (lockKey == "str_openat") label.Node.GetComponent<LocalAttr>()!.Enabled = false;
            if (lockKey == "str_openat") label.Node.AddComponent<OpenAtLevelText>();
        }
        lockNode.SetActive(lockKey != null);

        Node image;
        if (jackpot)
        {
            image = Picture(entry, "Image", LobbyArt.JackpotPlate, w / 2f, h - 56);
            LocalLabel(image, "Label", "str_jackpot", 83, 35, 124, 36, 26, Color.White, 2f, Color.Hex("#5A0010"));
            var ticker = Child(entry, "Text", w / 2f + 74, h - 54, 320, 56);
            GoldDigits(ticker, 40);
        }
        else
        {
            image = Picture(entry, "Image", Art.CommonArt.Button(Art.ButtonStyle.Green, 240, 84), w / 2f, h - 50);
            LocalLabel(image, "Text", "str_play", 120, 38, 200, 56, 38, Color.White, 3f, Color.Hex("#0B4A1E"));
            // The play button sits where the lock box reaches: it only shows once the machine is open.
            lockLook.HidesImage = true;
            image.SetActive(lockKey == null);
        }
        image.BlocksRaycasts = false;

        var tips = Picture(entry, "tips", LobbyArt.NewSash, w - 85 - 6, 85 + 4);
        tips.BlocksRaycasts = false;
        var word = LocalLabel(tips, "Text", "str_new", 112, 58, 120, 40, 30, Color.White, 2f, Color.Hex("#0B4A1E"));
        word.Node.Rotation = 45f;
        tips.SetActive(false);
    }

    private static void AddSoon(Node content, int id, float cx, float cy)
    {
        var entry = AddEntry(content, id, cx, cy, LobbyArt.TileWidth, LobbyArt.TileHeight, LobbyArt.SoonTile(id));
        var badge = Picture(entry, "lock", LobbyArt.SoonBadge, LobbyArt.TileWidth / 2f, 70);
        badge.BlocksRaycasts = false;
        LocalLabel(entry, "Text", "str_comingsoon", LobbyArt.TileWidth / 2f, 160, 280, 44, 30, Color.White, 2f, Color.Hex("#1A0A2E"));
    }
}
