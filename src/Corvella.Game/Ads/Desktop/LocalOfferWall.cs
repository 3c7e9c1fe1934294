/*
 * Lets the player see the server's offers and complete them inside the game. LocalOfferWall holds
 * the switch and user id and opens OfferWallDialog, which builds its card once and then fetches
 * the list. Replies come later, so their handlers check that the node they are about to change
 * still exists. Completing an offer changes only its row's button; Close then fetches the messages
 * that carry the rewards.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Ads;

/// <summary>
/// The small local offer wall: lists the server's offers; completing one makes the server queue an
/// "adjoe_task" message, which the game shows as a reward when the wall is closed.
/// </summary>
public sealed class LocalOfferWall : IOfferWall
{
    private readonly GameHost _host;
    private readonly bool _enabled;

    public LocalOfferWall(GameHost host, bool enabled)
    {
        _host = host;
        _enabled = enabled;
    }

    public string UserId { get; private set; } = "";
    /// <summary>
    /// Needs the switch on and a non-empty id, so Init has to come first; a null or empty id leaves
    /// the wall not ready.
    /// </summary>
    public bool IsReady => _enabled && UserId.Length > 0;
    public void Init(string userId) => UserId = userId ?? "";
    /// <summary>
    /// Opens without testing IsReady, so the caller checks that first.
    /// </summary>
    public void Open() => OfferWallDialog.Show(_host);
}

/// <summary>The offer wall's own screen over the game.</summary>
public sealed class OfferWallDialog : Component, Corvella.Engine.Input.IKeyScope
{
    /// <summary>Modal: Escape closes the wall; nothing behind it hears a key while it is up.</summary>
    public bool BlocksKeys => true;

    public Button? KeyButton(Corvella.Engine.Input.KeyAction action) =>
        action == Corvella.Engine.Input.KeyAction.Back ? PanelKeys.Back(Node) : null;

    /// <summary>
    /// Parent of the offer rows, created by Build and emptied at the start of each Fill.
    /// </summary>
    private Node _list = null!;

    public static OfferWallDialog Show(GameHost host)
    {
        host.OverlayRoot.Find(nameof(OfferWallDialog))?.Destroy();
        var node = host.OverlayRoot.AddChild(nameof(OfferWallDialog));
        node.Stretch();
        var d = node.AddComponent<OfferWallDialog>();
        // Build comes before Refresh because the reply is written into the list node that Build
        // creates.
        d.Build();
        d.Refresh();
        return d;
    }

    private void Build()
    {
        AdWidgets.Dim(Node, "Mask", 0.65f);
        var card = AdWidgets.Picture(Node, "Bg", CommonArt.Panel(640, 900, palette: Palette.Fruit), Vector2.Zero);
        card.RaycastTarget = true;
        AdWidgets.Label(card.Node, "Title", "Offers", new Vector2(0, -410), new Vector2(400, 56), 38, Color.White, key: "str_offerwall_title", outline: 3);
        var close = AdWidgets.CloseButton(card.Node, "BtnClose", new Vector2(268, -388));
        close.Click += Close;
        _list = card.Node.AddChild("List");
        _list.Size = new Vector2(560, 700);
    }

    /// <summary>
    /// Gives null when there is no APIManager, so callers test the result before adding handlers.
    /// </summary>
    private static APIRequest? Request(string path)
    {
        var api = APIManager.Instance;
        return api?.CreateRequest(ApiCatalogue.Of(path));
    }

    private void Refresh()
    {
        var r = Request(APIConfig.Offer_Tasks);
        if (r == null) return;
        // The player can close the wall while the request is under way, hence the node check. A
        // reply that is not an array becomes null, and Fill then leaves the list empty.
        r.AddSuccessedHandler(data => { if (!Node.IsDestroyed) Fill(data as JsonArray); });
        r.Send(APIRequest.DefaultTimeoutSeconds);
    }

    private void Fill(JsonArray? tasks)
    {
        // Old rows go first, so filling again replaces the list instead of adding to it.
        _list.DestroyChildren();
        if (tasks == null) return;
        // Moves down by 150 only after a row is added, so a skipped offer leaves no gap: three
        // shown offers stand at -300, -150 and 0, with 20 between the 130 high plates.
        float y = -300;
        int i = 0;
        foreach (var t in tasks)
        {
            // An offer that does not read is left out; the others still show.
            if (JsonInterface.ToObject<OfferWallTask>(t as JsonObject) is not { } task) continue;
            var id = task.id ?? "";
            var title = task.title ?? "";
            int life = task.life;
            bool done = task.done == 1;
            var row = AdWidgets.Picture(_list, "Task" + i++, RowPlate, new Vector2(0, y)).Node;
            AdWidgets.Label(row, "Title", title, new Vector2(-60, -20), new Vector2(380, 44), 26, Color.White, TextAlign.MiddleLeft);
            AdWidgets.Label(row, "Lives", Localization.GetTextWithKey("str_offerwall_lives").Replace("{0}", life.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
                new Vector2(-60, 24), new Vector2(380, 36), 24, Color.Hex("#FFE36B"), TextAlign.MiddleLeft);
            AddButton(row, id, done);
            y += 150;
        }
    }

    private void AddButton(Node row, string taskId, bool done)
    {
        // Runs again for the same row once its offer is completed, so the earlier button is
        // removed before the new one takes its name.
        row.Find("BtnStart")?.Destroy();
        var button = AdWidgets.PillButton(row, "BtnStart", done ? ButtonStyle.Gray : ButtonStyle.Green, new Vector2(190, 0), 160, 80,
            done ? "Done" : "Start", done ? "str_offerwall_done" : "str_offerwall_start", 28);
        button.Interactable = !done;
        // Only an open offer gets a handler, so a finished one cannot be sent again from its row.
        if (!done) button.Click += () => Complete(taskId, row, button);
    }

    /// <summary>The server's answer marks the row done (a list fetched again within the second could be the earlier answer).</summary>
    private void Complete(string taskId, Node row, Button button)
    {
        // Disabled before sending, so a second press cannot send the same offer while the answer
        // is pending. The failure handler enables it again for another try.
        button.Interactable = false;
        var r = Request(APIConfig.Offer_Complete);
        if (r == null) return;
        r.AddParam(RequestParams.TaskId, taskId);
        // Success builds a new button, so the row must still exist; failure reuses the old button,
        // so that handler checks the button's own node.
        r.AddSuccessedHandler(_ => { if (!row.IsDestroyed) AddButton(row, taskId, true); });
        r.AddFailedHandler((code, message) =>
        {
            Debuger.LogWarning("Offer not completed: " + code + " " + message);
            if (!button.Node.IsDestroyed) button.Interactable = true;
        });
        r.Send(APIRequest.DefaultTimeoutSeconds);
    }

    /// <summary>Closing hands back to the game, which then shows the rewards the completed offers queued.</summary>
    public void Close()
    {
        // Destroying the node makes handlers of requests still under way leave the screen alone.
        // The fetch that follows runs even when no offer was completed.
        Node.Destroy();
        APIManager.Instance?.FetchMsgList();
    }

    /// <summary>
    /// Drawn under one fixed key and shared by the rows, which holds as long as they are all the
    /// same size; a new size or look needs its own key. The fill is mostly transparent, so the
    /// panel shows through.
    /// </summary>
    private static Corvella.Engine.Rendering.Texture RowPlate => ArtCache.Shared.Get("ads/offerwall/row", 560, 130, c =>
    {
        var plate = Shape.RoundRect(4, 4, 552, 120, 22);
        c.Fill(plate, Paint.Vertical(plate.Bounds, new Color(1, 1, 1, 0.16f), new Color(1, 1, 1, 0.06f)));
        c.Stroke(plate, 2, new Color(1, 0.85f, 0.4f, 0.6f));
    });
}
