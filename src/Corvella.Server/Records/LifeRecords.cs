namespace Corvella.Server.Records;

/// <summary>Lives as the client computes them: regenerated part from (timestamp, cd) capped at the maximum, plus extra.</summary>
public sealed class LifeModel
{
    public LifeDataModel Life { get; set; } = new();
    public List<LifeConverModel> Convert { get; set; } = [];
    public int AdRemain { get; set; }
    public int LifeCost { get; set; }
}

public sealed class LifeDataModel
{
    /// <summary>Unix seconds of the reference point of regeneration.</summary>
    public long Timestamp { get; set; }

    /// <summary>Seconds per regenerated life.</summary>
    public int Cd { get; set; }

    /// <summary>Lives on top of the regenerated ones.</summary>
    public int Extra { get; set; }
}

/// <summary>Life data that applies from <see cref="Time"/> on (a change of pace announced ahead).</summary>
public sealed class LifeConverModel
{
    public long Time { get; set; }
    public LifeDataModel Life { get; set; } = new();
}
