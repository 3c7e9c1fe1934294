namespace Corvella.Game.Core;

/// <summary>Event ids posted on the default bus.</summary>
public static class GEventConst
{
    /// <summary>Level or experience changed; no arguments.</summary>
    public const int gUpdateLevel = 10001;
    /// <summary>Chips changed; (bool scale, bool smooth).</summary>
    public const int gUpdateChips = 10002;
    /// <summary>Money changed; (bool scale, bool smooth).</summary>
    public const int gUpdateMoneys = 10003;
    public const int gUpdatePiggy = 10004;
    public const int gUpdateClover = 10005;
    public const int gUpdateQkHit = 10006;
    public const int sBindFacebookSuccess = 10007;
    public const int gUpdateAdjoe = 10008;
    public const int gShowNewStageTips = 10009;
    public const int gShowRedeemTips = 10010;
    public const int gUpdateFmLife = 10011;
    public const int gUpdageFmWin = 10012;
    public const int gLuckyNumber = 10013;
    public const int gLuckyNumberLeft = 10014;
    /// <summary>Reserved; nothing posts or listens to it.</summary>
    public const int gUpdatePiggyTime = 10015;
}
