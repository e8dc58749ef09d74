using Kivo;

// Migration classes are found by their full names, so they live in the global namespace.

/// <summary>Appends its version to the text, so a test can read the order the chain ran in.</summary>
public abstract class MarkingMigration : BaseMigration
{
    public override string migration(string json, string fileName) => json + "|" + versionOf(GetType()) + "@" + fileName;
}

public class V100 : MarkingMigration { }

public class V101 : MarkingMigration { }

public class V110 : MarkingMigration { }

// A lower-case name is read upper-cased.
public class v105 : MarkingMigration { }

// Not a version name: logged and left out.
public class W120 : MarkingMigration { }

// Uses the base migration, which has none.
public class V130 : BaseMigration { }
