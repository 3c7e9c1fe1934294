using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>Base of pooled components: remembers which kind it is, so it can be returned to its queue.</summary>
public class PoolItemBase : Component
{
    public PoolId poolId;
}
