/*
 * Plain data shapes that the JSON tests write out and read back. Between them they hold the cases
 * a serializer must tell apart: inherited fields, marked private fields, members to leave out,
 * enums with odd values, nested records and a node that can link to itself. They carry almost no
 * logic, so field order and initial values matter, because the tests compare exact JSON text.
 */
using System.Numerics;

namespace Engine.Tests.Data;

// Shapes the JSON tests write and read.

public class SaveDataBase : DataAsset
{
    public int level;
    public int version;
    public long firstLaunchTime;
    public long initialPlayTime;
    public bool disableAds;
    public bool disableHaptic;
    public bool sound;

    public void Reset()
    {
        level = 1;
        version = 0;
        firstLaunchTime = 0;
        initialPlayTime = 0;
        disableAds = false;
        disableHaptic = false;
        sound = true;
    }
}

public sealed class SaveData : SaveDataBase
{
}

public class OrderBase
{
    public int zBase;
    [Serialized] private int _hidden = 7;
    /// <summary>
    /// Stays at 1 unless JSON reaches it, which would then show in the sum that hidden returns.
    /// </summary>
    private int _notSerialised = 1;

    public int hidden => _hidden + _notSerialised - 1;
}

public sealed class OrderDerived : OrderBase
{
    public int aDerived;
    public int property { get; set; }
    public readonly int fixedValue = 3;
    [NonSerialized] public int skipped;
    public SaveData? asset;
    public Action? callback;
    public Dictionary<string, int>? table;
}

public enum Mood
{
    Calm = 0,
    Angry = 5,
    /// <summary>
    /// A negative value out of sequence: a writer using the position instead of the value would not
    /// give -3.
    /// </summary>
    Sad = -3,
}

public enum Huge : ulong
{
    None = 0,
    /// <summary>
    /// Lies above long.MaxValue, so a detour through a signed 64-bit number could not hold it.
    /// </summary>
    Top = ulong.MaxValue,
}

[Serializable]
public sealed class Inner
{
    public int count;
    public string label = "inner";
    public List<int> numbers = new();
    [Serialized] private float _weight = 1f;

    public float weight
    {
        get => _weight;
        set => _weight = value;
    }
}

[Serializable]
public struct Pair
{
    public int a;
    public Vector2 b;
}

[Serializable]
public sealed class Node
{
    public int value;
    /// <summary>
    /// May point back to its own node or start a long chain, which the cycle and depth tests build.
    /// </summary>
    public Node? next;
}

public sealed class Everything
{
    public bool flag;
    public sbyte tiny;
    public byte small;
    public short shortValue;
    public ushort ushortValue;
    public int number;
    public uint unsignedNumber;
    public long big;
    public ulong bigUnsigned;
    public float single;
    public double precise;
    public float notANumber;
    public float infinite;
    public double negativeInfinite;
    public string? text;
    public string? noText;
    public Mood mood;
    public Huge huge;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion rotation;
    public Color tint;
    public int[]? ints;
    public int[]? noInts;
    public string[]? words;
    public List<Vector3>? points;
    public List<Mood>? moods;
    public Inner? inner;
    public Inner? noInner;
    public Pair pair;
    public Pair[]? pairs;
    public List<Inner>? inners;
    public int[][]? jagged;
}
