using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>
/// One kind of pooled object: its id, the template that builds a fresh copy (a detached node
/// tree), and how many copies to make up front.
/// </summary>
public readonly record struct ConfigPool(PoolId id, Func<Node> template, int quantity = 0);
