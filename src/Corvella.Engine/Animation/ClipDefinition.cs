namespace Corvella.Engine.Animation;

/// <summary>Poses the node (and its parts) for one moment of a clip.</summary>
public delegate void ClipFunction(in ClipFrame frame);

/// <summary>A named procedural clip: a duration and the function of time that poses the node.</summary>
public sealed class ClipDefinition
{
    public ClipDefinition(string name, float duration, ClipFunction apply)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (!(duration > 0)) throw new ArgumentOutOfRangeException(nameof(duration), "A clip needs a positive duration.");
        Name = name;
        Duration = duration;
        Apply = apply ?? throw new ArgumentNullException(nameof(apply));
    }

    public string Name { get; }
    public float Duration { get; }
    public ClipFunction Apply { get; }
}
