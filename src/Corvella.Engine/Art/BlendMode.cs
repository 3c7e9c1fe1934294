namespace Corvella.Engine.Art;

/// <summary>How a painted colour combines with what is already on the canvas (premultiplied maths).</summary>
public enum BlendMode
{
    /// <summary>Source over destination.</summary>
    Normal,
    /// <summary>Adds light: glows, sparkles, flashes.</summary>
    Add,
    /// <summary>Lightens without blowing out: soft highlights.</summary>
    Screen,
    /// <summary>Darkens: shading and grime.</summary>
    Multiply,
    /// <summary>Paints only where the canvas already has coverage, keeping its alpha (gloss on a finished body).</summary>
    Atop,
    /// <summary>Removes coverage (cut-outs).</summary>
    Erase,
}
