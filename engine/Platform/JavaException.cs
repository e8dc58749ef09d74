namespace Engine;

/// <summary>A Java exception raised through the bridge; the message starts with the Java class of the exception.</summary>
public sealed class JavaException : Exception
{
    public JavaException(string javaClass, string detail) : base(javaClass + ": " + detail)
    {
        this.javaClass = javaClass;
    }

    /// <summary>"java.lang.ClassNotFoundException", "java.lang.NoSuchMethodError", ...</summary>
    public string javaClass { get; }
}
