namespace Kivo;

/// <summary>A component of a pooled object: its pool keys and its reset for reuse.</summary>
public interface IPooledObject
{
    int categoryType { get; }

    int entityType { get; }

    void release();

    void prepareForReuse();
}
