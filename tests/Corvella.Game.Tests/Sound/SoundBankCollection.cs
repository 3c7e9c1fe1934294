namespace Corvella.Game.Tests.Sound;

/// <summary>
/// Tests of the sound bank's cache, which is one for the process (clips are the same for every
/// host): they empty it to time generation from scratch and the parallel warm-up, so they run
/// when no other test is generating or playing clips.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundBankCollection
{
    public const string Name = "Process-wide sound bank";
}
