namespace Corvella.Engine.Tests.Support;

/// <summary>
/// Tests that open the real window. Raylib has one window, one GL context and one input state per
/// process, and the context belongs to the thread that opened it: these tests run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real window";
}
