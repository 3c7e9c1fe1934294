using System.Globalization;
using System.Text.Json.Nodes;
using Corvella.Game.Core;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Net;

/// <summary>Login with its fallback and back-off, and the queue of server messages.</summary>
public sealed partial class APIManager
{
    /// <summary>Failed guest logins since the caller last reset it.</summary>
    public int reloginTimes;
    /// <summary>Messages seen in this run, by id.</summary>
    public readonly Dictionary<int, MessageBean> msgList = new();
    /// <summary>Ids of messages still to show, oldest first.</summary>
    public readonly Queue<int> msgQueue = new();

    /// <summary>
    /// Guest login when no token is stored, automatic login otherwise. A failed automatic login
    /// clears the token and goes on as a guest; a failed guest login tries again after 2, 4, 8, 8… s
    /// of real time.
    /// </summary>
    public void Login(Action<JsonNode?> callback)
    {
        if (string.IsNullOrEmpty(DataManager.GetString(PrefKeys.User_Token, "")))
        {
            UserGuestLogin()
                .AddSuccessedHandler(data => callback(data))
                .AddFailedHandler((_, _) =>
                {
                    reloginTimes++;
                    DelayUnscaled(LoginBackoffSeconds(reloginTimes), () => Login(callback));
                });
        }
        else
        {
            UserAutoLogin()
                .AddSuccessedHandler(data => callback(data))
                .AddFailedHandler((_, _) =>
                {
                    DataManager.SetString(PrefKeys.User_Token, "");
                    Login(callback);
                });
        }
    }

    /// <summary>2 to the power min(3, failures) seconds.</summary>
    public static double LoginBackoffSeconds(int failures) => Math.Pow(2, Math.Min(3, failures));

    public void AutoLoginFailure(int code)
    {
        if (code == ApiCode.LoginExpired) UserGuestLogin();
    }

    public void FetchMsgList()
    {
        var r = Make(APIConfig.Msg_List);
        r.AddSuccessedHandler(data =>
        {
            FormatMsgList(data);
            HandleMsgList();
        });
        Sent(r);
    }

    /// <summary>Adds the messages not seen before in this run to the queue.</summary>
    public void FormatMsgList(JsonNode? data)
    {
        if (data is not JsonArray items) return;
        foreach (var item in items)
        {
            var msg = JsonInterface.ToObject<MessageBean>(item);
            if (msg?.id == null || !int.TryParse(msg.id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) continue;
            if (msgList.ContainsKey(id)) continue;
            msgList[id] = msg;
            msgQueue.Enqueue(id);
        }
    }

    /// <summary>Shows the next offer-wall reward message; other kinds and malformed ones are skipped.</summary>
    public void HandleMsgList()
    {
        while (msgList.Count > 0 && msgQueue.Count > 0)
        {
            var id = msgQueue.Dequeue();
            if (!msgList.TryGetValue(id, out var msg)) continue;
            if (msg.type != MessageBean.AdjoeTask) continue;
            if (!JsonTool.TryGetInt(msg.data, nameof(OfferWallReward.life), out var life)) continue;
            IAnswerPanels.Current.ShowAdjoeReward(life, id, HandleMsgList);
            return;
        }
    }
}
