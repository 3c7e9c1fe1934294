using System.Globalization;
using Corvella.Protocol;

namespace Corvella.Game.Net;

/// <summary>Reading back the player's own stored rounds; nothing here changes anything on the server.</summary>
public sealed partial class APIManager
{
    public APIRequest SendGetRound(long id) =>
        Sent(Make(APIConfig.User_Round).AddParam(RequestParams.RoundId, id.ToString(CultureInfo.InvariantCulture)));
}
