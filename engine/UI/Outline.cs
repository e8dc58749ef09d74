using System.Numerics;

namespace Engine.UI;

/// <summary>A <see cref="Shadow"/> in the four diagonal directions: a rim around the graphic.</summary>
public class Outline : Shadow
{
    internal override int copies => 4;

    internal override Vector2 Offset(int index)
    {
        var d = effectDistance;
        return index switch
        {
            0 => new Vector2(d.X, d.Y),
            1 => new Vector2(-d.X, d.Y),
            2 => new Vector2(d.X, -d.Y),
            _ => new Vector2(-d.X, -d.Y),
        };
    }
}
