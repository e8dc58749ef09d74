namespace Engine;

/// <summary>Something that feeds raw input, asked once at the start of every frame.</summary>
public interface IInputSource
{
    /// <summary>Feeds what happened since the last frame through the raw-event methods of <paramref name="input"/>.</summary>
    void Poll(InputState input);
}
