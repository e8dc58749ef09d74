using System.Globalization;
using Engine;

namespace Kivo;

/// <summary>
/// A migration to the data version its class is named after: "V" and the three-digit version
/// (V110 produces version 110). Migrations sit on the root of the migration manager's version template.
/// </summary>
public class BaseMigration : Component, IMigration, IComparable<BaseMigration>
{
    public virtual string migration(string json, string fileName)
        => throw new NotImplementedException($"[BaseMigration::migration] {GetType().FullName} does not implement its migration.");

    /// <summary>The version a migration class produces: its full name, upper-cased, without any "V", as a decimal integer.</summary>
    public static int versionOf(Type type)
    {
        var digits = type.FullName!.ToUpperInvariant().Replace("V", "", StringComparison.Ordinal);
        return int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    public int CompareTo(BaseMigration? other)
    {
        if (other is null) return 1;
        return System.Math.Sign(versionOf(GetType()).CompareTo(versionOf(other.GetType())));
    }

    public override string ToString() => sceneObject.name;

    protected static double ToDouble(object? value) => Convert.ToDouble(value, CultureInfo.InvariantCulture);
}
