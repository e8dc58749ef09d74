namespace Kivo;

/// <summary>A float range, minimum and maximum, with a random pick between them.</summary>
public struct RangedFloat : IEquatable<RangedFloat>
{
    public float minValue;
    public float maxValue;

    public RangedFloat(float minValue, float maxValue)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
    }

    /// <summary>A range holding a single value.</summary>
    public static implicit operator RangedFloat(float value) => new(value, value);

    /// <summary>A random float between <see cref="minValue"/> and <see cref="maxValue"/>, both ends included.</summary>
    public readonly float random => Engine.Random.Range(minValue, maxValue);

    public readonly bool Equals(RangedFloat other) => minValue == other.minValue && maxValue == other.maxValue;
    public override readonly bool Equals(object? obj) => obj is RangedFloat other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(minValue, maxValue);
    public static bool operator ==(RangedFloat x, RangedFloat y) => x.Equals(y);
    public static bool operator !=(RangedFloat x, RangedFloat y) => !x.Equals(y);
    public override readonly string ToString() => $"[{minValue}, {maxValue}]";
}
