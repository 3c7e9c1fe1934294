namespace Corvella.Protocol.Records;

/// <summary>The player's fruit-machine record ("fruit/info").</summary>
public class FmInfo
{
    public int ad_life;
    public int life;
    public int light;
    public int win;
    public Dictionary<string, int>? bets;
    public int upgrade;
    public string? upgrade_choose;
    public int upgrade_result;
    public List<string>? stop;
    public int lucky;
    public int going;
    /// <summary>1 while the pending game's lost guess may still be restored by an ad (once a game).</summary>
    public int restore;
}

/// <summary>Answer of "fruit/play" and "fruit/flush": the new record and the balance after it.</summary>
public class FmResult
{
    public FmInfo? info;
    public Balance? balance;
}
