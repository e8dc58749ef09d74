using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws the graphic on its object once more beneath itself, moved by <see cref="effectDistance"/>
/// (local units, x right, y up) in <see cref="effectColor"/>, so a label reads over a busy scene.
/// </summary>
public class Shadow : Component
{
    [Serialized] private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    [Serialized] private Vector2 _effectDistance = new(1f, -1f);

    public Color effectColor
    {
        get => _effectColor;
        set => _effectColor = value;
    }

    public Vector2 effectDistance
    {
        get => _effectDistance;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), $"The shadow distance of '{name}' must be finite, got {value}.");
            _effectDistance = value;
        }
    }

    /// <summary>How many copies go beneath the graphic.</summary>
    internal virtual int copies => 1;

    /// <summary>The offset of copy <paramref name="index"/>, in local units.</summary>
    internal virtual Vector2 Offset(int index) => _effectDistance;

    /// <summary>Adds the copies of <paramref name="command"/> to <paramref name="commands"/>; the graphic itself goes after them.</summary>
    internal void AddCopies(List<UIDrawCommand> commands, in UIDrawCommand command, float groupAlpha)
    {
        if (!enabled) return;
        var color = new Color(_effectColor.r, _effectColor.g, _effectColor.b, _effectColor.a * groupAlpha);
        if (color.a <= 0f) return;
        var scale = UIDrawCommand.PixelScale(command.graphic.rectTransform);
        for (var i = 0; i < copies; i++)
        {
            var shift = Offset(i) * scale;
            var copy = command;
            copy.color = color;
            copy.rect = new Rect(command.rect.position + shift, command.rect.size);
            copy.pivot = command.pivot + shift;
            commands.Add(copy);
        }
    }
}
