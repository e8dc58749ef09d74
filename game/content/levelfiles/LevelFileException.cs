/// <summary>A level file that cannot be played; the message, one line, names the file, the field and the reason.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string field, string reason) : base($"{Engine.OneLine.Of(file)}: {field}: {reason}")
    {
        this.file = file;
        this.field = field;
        this.reason = reason;
    }

    public string file { get; }
    public string field { get; }
    public string reason { get; }
}
