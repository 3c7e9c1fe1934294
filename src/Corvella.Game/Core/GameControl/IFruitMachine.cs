namespace Corvella.Game.Core;

/// <summary>The fruit machine's controller, held by the game controller for the screens that reach it.</summary>
public interface IFruitMachine
{
}
