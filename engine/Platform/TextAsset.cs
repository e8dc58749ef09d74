namespace Engine;

/// <summary>A named text resource, such as a localization table.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text ?? throw new ArgumentNullException(nameof(text));
    }

    public string text { get; }

    public override string ToString() => text;

    internal override void DestroyNow() => destroyed = true;
}
