namespace Corvella.Engine.UI;

/// <summary>Nine-slice borders of a picture, in texture pixels.</summary>
public readonly record struct Borders(float Left, float Top, float Right, float Bottom)
{
    public Borders(float all) : this(all, all, all, all) { }
    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
