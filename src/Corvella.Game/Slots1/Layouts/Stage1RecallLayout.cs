using Corvella.Engine;
using Corvella.Game.Art;

namespace Corvella.Game.Slots1;

/// <summary>
/// The banner of a recalled round, laid over the jackpot plates and flip-card marks (they show what
/// the meters hold now, not what they held then): the caption and the way back.
/// </summary>
internal static class Stage1RecallLayout
{
    public const string BannerNode = "Recall", CaptionPath = "Recall/Caption", BackPath = "Recall/BtnBack";
    public const float Width = 680, Height = 170;

    public static Node Build(Node screen)
    {
        var banner = new Node(BannerNode) { Anchor = System.Numerics.Vector2.Zero, Position = new(360, 287), Size = new(Width, Height) };
        screen.AddChild(banner);
        FxUi.Picture(banner, CommonArt.Panel((int)Width, (int)Height, ribbon: false));
        var caption = FxUi.Label(banner, "Caption", "", 0, -38, Width - 50, 54, 30, FxUi.Gold);
        caption.OutlineColor = FxUi.DarkOutline;
        FxUi.Button(banner, "BtnBack", ButtonStyle.Green, "str_recall_back", 0, 36, 220, 76);
        return banner;
    }
}
