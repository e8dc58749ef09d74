using Engine;

namespace Game.Tests.Flow;

/// <summary>Sits on a level template and writes down when each copy wakes and is disabled.</summary>
public class LevelProbe : Component
{
    public static readonly List<string> events = new();

    private static int _copies;

    private int _copy;

    protected override void Awake()
    {
        _copy = ++_copies;
        events.Add("awake " + _copy);
    }

    protected override void OnDisable() => events.Add("disable " + _copy);

    public static void clear()
    {
        events.Clear();
        _copies = 0;
    }
}
