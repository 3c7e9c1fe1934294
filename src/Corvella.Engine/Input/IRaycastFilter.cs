using System.Numerics;

namespace Corvella.Engine.Input;

/// <summary>A pointer target whose node takes hits only at some points of its rectangle (a mask with a hole).</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 designPoint);
}
