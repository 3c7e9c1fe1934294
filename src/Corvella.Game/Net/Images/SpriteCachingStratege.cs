namespace Corvella.Game.Net;

/// <summary>Where a remote picture may come from.</summary>
public enum SpriteCachingStratege
{
    networking = 0,
    memory = 1,
    memoryDisk = 2,
}
