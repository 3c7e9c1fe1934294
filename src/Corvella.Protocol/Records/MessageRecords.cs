using System.Text.Json.Nodes;

namespace Corvella.Protocol.Records;

/// <summary>One open server message of "message/list".</summary>
public class MessageBean
{
    /// <summary>The type of an offer-wall reward message; its data is an <see cref="OfferWallReward"/>.</summary>
    public const string AdjoeTask = "adjoe_task";

    public string? id;
    public string? user_id;
    public string? type;
    public string? text;
    public JsonNode? data;
    public JsonNode? items;
}

/// <summary>The data of an <see cref="MessageBean.AdjoeTask"/> message.</summary>
public class OfferWallReward
{
    /// <summary>Lives the claim pays.</summary>
    public int life;
    /// <summary>The offer's id.</summary>
    public string? task;
}

/// <summary>The "message/mark" answer: the lives after the claim.</summary>
public class MessageMarkResult
{
    public LifeModel? life;
}

/// <summary>One offer of the desktop offer wall ("adjoe/tasks").</summary>
public class OfferWallTask
{
    public string? id;
    public string? title;
    /// <summary>Lives the offer pays, through an "adjoe_task" message.</summary>
    public int life;
    /// <summary>1 once completed today.</summary>
    public int done;
}

/// <summary>The "adjoe/complete" answer: the message that will pay the offer.</summary>
public class OfferWallCompletion
{
    public long message_id;
    public int life;
}
