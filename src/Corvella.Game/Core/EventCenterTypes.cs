/*
 * Declares the keys that tell event buses apart and the delegate types that give callbacks their
 * signatures; it holds no state or logic.
 */
namespace Corvella.Game.Core;

/// <summary>Which bus an event belongs to; the game only uses <see cref="Default"/>.</summary>
public enum GameElement
{
    /// <summary>
    /// Zero, so an unassigned GameElement field reads None, not Default.
    /// </summary>
    None = 0,
    Default = 1,
    Module = 2,
    SafeScene = 3,
    FightScene = 4,
    Audio = 5,
    Video = 6,
    Hero = 7,
    Monster = 8,
    Npc = 9,
}

/// <summary>Callback shapes the event center accepts.</summary>
public static class ActionDo
{
    public delegate void EventCallback();
    /// <summary>
    /// Contravariant for reference types: an EventCallback&lt;object&gt; fits where
    /// EventCallback&lt;string&gt; is expected, but not EventCallback&lt;int&gt;.
    /// </summary>
    public delegate void EventCallback<in T>(T arg1);
    public delegate void EventCallback<in T, in T1>(T arg1, T1 arg2);
    public delegate void EventCallback<in T, in T1, in T2>(T arg1, T1 arg2, T2 arg3);

    public delegate TResult FuncCallback<out TResult>();
    /// <summary>
    /// The result type comes last: FuncCallback&lt;int, bool&gt; takes an int and returns a bool.
    /// </summary>
    public delegate TResult FuncCallback<in T, out TResult>(T arg1);
    public delegate TResult FuncCallback<in T, in T1, out TResult>(T arg1, T1 arg2);
    public delegate TResult FuncCallback<in T, in T1, in T2, out TResult>(T arg1, T1 arg2, T2 arg3);

    // Shapes for components that hand out a callback.
    public delegate void ED_Void();
    /// <summary>
    /// A distinct type from EventCallback&lt;int&gt; despite the equal signature, so neither
    /// converts implicitly to the other.
    /// </summary>
    public delegate void ED_Void_I(int value);
    public delegate void ED_Void_B(bool value);
    public delegate void ED_Void_F(float value);
    public delegate void ED_Void_S(string value);
    public delegate bool ED_Bool_I(int value);
    public delegate void ED_Void_Go(Corvella.Engine.Node node);
    public delegate void ED_Void_Go_I(Corvella.Engine.Node node, int value);
}
