using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Redeem;

/// <summary>
/// The player's Indonesian payouts, newest first, with their state (paid, failed, waiting). Redraws
/// what it has when it opens, asks the server again and redraws with the answer; rows are made once
/// and reused.
/// </summary>
public sealed class IndRedeemHistoryPanel : UIPanelBase
{
    public Texture? spr_token;
    public Texture? spr_money;
    /// <summary>The row template, used as the first row.</summary>
    public Node? hisItem;
    public Node? list_content;
    public Node? empty;
    public readonly List<Node> trans_pool = [];
    public List<IDRRedeemRecordBean> dataList = [];
    public Color yellow = Color.Hex("#E39B00");
    public Color green = RedeemArt.Ok;
    public Color red = RedeemArt.Error;

    protected override void Awake()
    {
        spr_token = RedeemLayouts.ChipIcon;
        spr_money = RedeemLayouts.MoneyIcon;
        list_content = Node.Find("Bg/Scroll/Content");
        hisItem = Node.Find("Bg/Scroll/Content/Item");
        empty = Node.Find("Bg/empty");
        UITool.BindClick(Node.Find("Bg/btn_close"), HideUI);
    }

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        Draw();
        APIManager.Instance?.SendIDRRedeemHistory().AddSuccessedHandler(data =>
        {
            dataList = JsonInterface.ToObject<List<IDRRedeemRecordBean>>(data) ?? [];
            Draw();
            // A failed payout has been given back on the server: show the balance that came back.
            if (dataList.Exists(r => r.status == 4)) APIManager.Instance?.SendGetBanlance();
        });
    }

    public void Draw()
    {
        if (hisItem == null || list_content == null) return;
        int count = Math.Max(trans_pool.Count, dataList.Count);
        for (int k = 0; k < count; k++)
        {
            Node? row = k < trans_pool.Count ? trans_pool[k] : null;
            if (row == null && k < dataList.Count)
            {
                // The template is the first row; the others are built the same way.
                row = k == 0 ? hisItem : RedeemLayouts.HistoryRow(list_content, "Row_" + k.ToString(CultureInfo.InvariantCulture));
                row.Position = new Vector2(0, k * RedeemLayouts.HistoryRowHeight);
                trans_pool.Add(row);
            }
            if (row == null) continue;
            bool has = k < dataList.Count;
            row.SetActive(has);
            if (has) Fill(row, dataList[k]);
        }
        list_content.Size = new Vector2(list_content.Size.X, Math.Max(1, dataList.Count) * RedeemLayouts.HistoryRowHeight);
        UITool.SetActive(empty, dataList.Count == 0);
    }

    private void Fill(Node row, IDRRedeemRecordBean r)
    {
        if (row.Find("text_amount")?.GetComponent<Text>() is { } amount)
        {
            amount.Value = "Rp" + r.cash.ToString(CultureInfo.InvariantCulture);
            amount.FontSize = r.cash < 10001 ? 51 : 37;
        }
        Set(row, "text_cost", Utils.FormatInt(r.in_amount));
        Set(row, "text_phone", "Telepon: +62 " + r.account);
        Set(row, "text_time", r.updated_at ?? "");
        if (row.Find("img_icon")?.GetComponent<Image>() is { } icon)
        {
            icon.Texture = r.in_type == 2 ? spr_token : spr_money;
            icon.SetNativeSize();
        }
        if (row.Find("text_status")?.GetComponent<Text>() is { } status)
        {
            (status.Value, status.Color) = StatusText(r.status);
        }
    }

    /// <summary>"Sukses" in green for 3, "Gagal" in red for 4, "Tertunda" in yellow for anything else.</summary>
    public (string Text, Color Color) StatusText(int status) => status switch
    {
        3 => ("Sukses", green),
        4 => ("Gagal", red),
        _ => ("Tertunda", yellow),
    };

    private static void Set(Node row, string path, string value)
    {
        if (row.Find(path)?.GetComponent<Text>() is { } text) text.Value = value;
    }
}
