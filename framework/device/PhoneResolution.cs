namespace Kivo;

/// <summary>A phone screen size, for the editor's screenshot tool.</summary>
[Serializable]
public class PhoneResolution
{
    public string name;
    public int width;
    public int height;

    public PhoneResolution(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
    }
}
