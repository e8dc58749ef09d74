/*
 * Checks JsonUtility in both directions: ToJson against exact text or fragments, and
 * FromJsonOverwrite against objects that already hold values. Most reading tests start from a
 * filled object, because the rule under test is often what must stay unchanged: missing members,
 * engine object references, and the whole target when the input is rejected. Error tests compare
 * fragments of the message, so wording and member paths are part of the expected behaviour. Filled
 * and CreateInner build the object with extreme values that the round trip uses.
 */
using System.Numerics;

namespace Engine.Tests.Data;

public class JsonUtilityTests
{
    [Fact]
    public void SaveDataIsWrittenCompactInDeclarationOrder()
    {
        var data = DataAsset.CreateInstance<SaveData>();
        // Reset supplies the non-default values in the expected text, level 1 and sound true.
        // Changing it, or the order of the fields in SaveDataBase, changes the string below.
        data.Reset();
        Assert.Equal("{\"level\":1,\"version\":0,\"firstLaunchTime\":0,\"initialPlayTime\":0,\"disableAds\":false,\"disableHaptic\":false,\"sound\":true}",
            JsonUtility.ToJson(data));
    }

    [Fact]
    public void WritesBaseFieldsFirstAndOnlySerialisedFields()
    {
        // Gives each member that must be left out a value of its own, so its absence cannot come
        // from being null or zero: a property, a [NonSerialized] field, an engine object, a
        // delegate and a dictionary. The readonly fixedValue is missing from the expected text
        // too, while _hidden appears with its initial 7.
        var obj = new OrderDerived { zBase = 1, aDerived = 2, property = 9, skipped = 4, asset = new SaveData(), callback = () => { }, table = new() { ["k"] = 1 } };
        Assert.Equal("{\"zBase\":1,\"_hidden\":7,\"aDerived\":2}", JsonUtility.ToJson(obj));
    }

    [Fact]
    public void WritesValueFormsAsDocumented()
    {
        var obj = new Everything
        {
            single = 0.1f,
            mood = Mood.Sad,
            v3 = new Vector3(1, -2.5f, 3),
            tint = new Color(1, 0.5f, 0, 1),
            notANumber = float.NaN,
            infinite = float.PositiveInfinity,
            text = "\"quoted\" \u00e9\n",
        };
        var json = JsonUtility.ToJson(obj);
        // The float is written in its shortest form. Widened to double first, 0.1f would come out
        // as 0.10000000149011612, and the comma in the expected text rules out such extra digits.
        Assert.Contains("\"single\":0.1,", json);
        Assert.Contains("\"mood\":-3,", json);
        Assert.Contains("\"v3\":{\"x\":1,\"y\":-2.5,\"z\":3}", json);
        Assert.Contains("\"tint\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":1}", json);
        // An unset Quaternion is the all-zero struct, not the identity, so w is 0 here.
        Assert.Contains("\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":0}", json);
        // JSON has no number form for NaN or infinity, so they are written as strings. The two
        // fields are declared next to each other, which lets one fragment check both.
        Assert.Contains("\"notANumber\":\"NaN\",\"infinite\":\"Infinity\"", json);
        Assert.Contains("\"text\":\"\\u0022quoted\\u0022 \u00e9\\n\"", json);
        Assert.Contains("\"noText\":null", json);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EverySupportedTypeRoundTrips(bool pretty)
    {
        var original = Filled();
        var json = JsonUtility.ToJson(original, pretty);
        // The target starts with values exactly where the original has null, so the test fails if
        // a null in the JSON is skipped instead of clearing the member.
        var copy = new Everything { noText = "not null", noInts = [9], noInner = new Inner() };
        JsonUtility.FromJsonOverwrite(json, copy);

        // Both sides are written compact whatever pretty was, so the texts can be compared. A
        // field lost by the writer would be missing from both texts and go unnoticed, which is why
        // the members are also checked one by one below.
        Assert.Equal(JsonUtility.ToJson(original), JsonUtility.ToJson(copy));
        Assert.True(copy.flag);
        Assert.Equal(sbyte.MinValue, copy.tiny);
        Assert.Equal(byte.MaxValue, copy.small);
        Assert.Equal(short.MinValue, copy.shortValue);
        Assert.Equal(ushort.MaxValue, copy.ushortValue);
        Assert.Equal(-123456789, copy.number);
        Assert.Equal(uint.MaxValue, copy.unsignedNumber);
        Assert.Equal(long.MinValue, copy.big);
        Assert.Equal(ulong.MaxValue, copy.bigUnsigned);
        // Compares bit patterns, so even a difference in the last binary digit fails.
        Assert.Equal(BitConverter.SingleToInt32Bits(original.single), BitConverter.SingleToInt32Bits(copy.single));
        Assert.Equal(original.precise, copy.precise);
        Assert.True(float.IsNaN(copy.notANumber));
        Assert.Equal(float.PositiveInfinity, copy.infinite);
        Assert.Equal(double.NegativeInfinity, copy.negativeInfinite);
        Assert.Equal(original.text, copy.text);
        Assert.Null(copy.noText);
        Assert.Equal(Mood.Angry, copy.mood);
        Assert.Equal(Huge.Top, copy.huge);
        Assert.Equal(original.v2, copy.v2);
        Assert.Equal(original.v3, copy.v3);
        Assert.Equal(original.v4, copy.v4);
        Assert.Equal(original.rotation, copy.rotation);
        Assert.Equal(original.tint, copy.tint);
        Assert.Equal(original.ints, copy.ints);
        Assert.Null(copy.noInts);
        Assert.Equal(original.words, copy.words);
        Assert.Equal(original.points, copy.points);
        Assert.Equal(original.moods, copy.moods);
        // The copy had no inner object before, so the reader had to create one and fill it,
        // including the private _weight behind weight.
        Assert.Equal(42, copy.inner!.count);
        Assert.Equal("nested", copy.inner.label);
        Assert.Equal([1, 2, 3], copy.inner.numbers);
        Assert.Equal(0.75f, copy.inner.weight);
        Assert.Null(copy.noInner);
        Assert.Equal(original.pair, copy.pair);
        Assert.Equal(original.pairs, copy.pairs);
        Assert.Equal(2, copy.inners!.Count);
        Assert.Equal("second", copy.inners[1].label);
        Assert.Equal(original.jagged, copy.jagged);
    }

    [Fact]
    public void ApplyingKeepsFieldsWithoutAMemberAndIgnoresUnknownMembers()
    {
        var data = new SaveData { level = 4, version = 2, firstLaunchTime = 99, sound = true };
        // Names are matched by exact case: "Level" counts as unknown, so level stays 4 and does
        // not become 77. The unknown member with nested content must be skipped as a whole.
        JsonUtility.FromJsonOverwrite("{\"version\":3,\"unknown\":{\"deep\":[1,2]},\"disableAds\":true,\"Level\":77}", data);
        Assert.Equal(4, data.level);
        Assert.Equal(3, data.version);
        Assert.Equal(99, data.firstLaunchTime);
        Assert.True(data.disableAds);
        Assert.True(data.sound);
    }

    [Fact]
    public void ApplyingANestedRecordKeepsItsMissingMembers()
    {
        var obj = new Everything { inner = new Inner { count = 1, label = "kept" }, v3 = new Vector3(1, 2, 3), tint = Color.white };
        // Each nested object names one member. The rest must survive for a class (label), a vector
        // (x and z) and a colour (r, g and b), so the reader has to start from the current value
        // and not from a fresh one.
        JsonUtility.FromJsonOverwrite("{\"inner\":{\"count\":5},\"v3\":{\"y\":9},\"tint\":{\"a\":0.5}}", obj);
        Assert.Equal(5, obj.inner!.count);
        Assert.Equal("kept", obj.inner.label);
        Assert.Equal(new Vector3(1, 9, 3), obj.v3);
        Assert.Equal(new Color(1, 1, 1, 0.5f), obj.tint);
    }

    [Fact]
    public void EngineObjectReferencesAreNotWrittenAndLeftUntouched()
    {
        var asset = new SaveData();
        var obj = new OrderDerived { asset = asset };
        Assert.DoesNotContain("asset", JsonUtility.ToJson(obj));
        // An explicit null would clear an ordinary member, but a reference to an engine object is
        // passed over. The second member shows that the rest of the text is still applied.
        JsonUtility.FromJsonOverwrite("{\"asset\":null,\"aDerived\":5}", obj);
        Assert.Same(asset, obj.asset);
        Assert.Equal(5, obj.aDerived);
    }

    [Fact]
    public void PrivateMarkedFieldsAreRead()
    {
        var obj = new OrderDerived();
        // If _notSerialised were read as well, hidden would return 40 + 100 - 1 = 139 instead of
        // 40. The readonly and [NonSerialized] fields are named in the text too and must keep 3
        // and 0.
        JsonUtility.FromJsonOverwrite("{\"_hidden\":40,\"_notSerialised\":100,\"fixedValue\":8,\"skipped\":2}", obj);
        Assert.Equal(40, obj.hidden);
        Assert.Equal(3, obj.fixedValue);
        Assert.Equal(0, obj.skipped);
    }

    /// <summary>
    /// The cases are empty text, an unclosed object, a missing value, a trailing comma, single
    /// quotes, and text after a complete object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"level\":}")]
    [InlineData("{\"level\":1,}")]
    [InlineData("{'level':1}")]
    [InlineData("{\"level\":1} trailing")]
    public void MalformedJsonThrowsAndNamesTheProblem(string json)
    {
        var data = new SaveData { level = 6 };
        var error = Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite(json, data));
        Assert.Contains("malformed JSON", error.Message);
        Assert.Contains("LineNumber", error.Message);
        // In the trailing-comma and trailing-text cases a valid level of 1 comes before the error,
        // yet 6 must remain: nothing may be assigned until the whole text has parsed.
        Assert.Equal(6, data.level);
    }

    /// <summary>
    /// A fraction is refused and not truncated, 3000000000 is refused because it exceeds
    /// int.MaxValue, and 1 does not pass for true. A root that is an array or a number has no
    /// members to apply.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", "must be one object")]
    [InlineData("42", "must be one object")]
    [InlineData("{\"level\":\"one\"}", "'level' must be a whole number")]
    [InlineData("{\"level\":1.5}", "'level' must be a whole number")]
    [InlineData("{\"level\":3000000000}", "'level' must be a whole number from -2147483648 to 2147483647")]
    [InlineData("{\"sound\":1}", "'sound' must be true or false")]
    public void MembersOfTheWrongKindThrowAndNameTheMember(string json, string expected)
    {
        var error = Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite(json, new SaveData()));
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The reported path grows with nesting: a dot for a member, as in 'v3.x', and a zero-based
    /// index for an element, as in 'inners[1].count'. 1e40 is over the float maximum of about
    /// 3.4e38 and must be refused instead of turning into infinity. Pair is a struct, so null
    /// cannot stand for it, and enums are read as numbers, not by name.
    /// </summary>
    [Theory]
    [InlineData("{\"small\":300}", "'small' must be a whole number from 0 to 255")]
    [InlineData("{\"unsignedNumber\":-1}", "'unsignedNumber' must be a whole number from 0")]
    [InlineData("{\"single\":1e40}", "'single' must be a number within the range of a float")]
    [InlineData("{\"single\":\"fast\"}", "'single' must be a number")]
    [InlineData("{\"v3\":[1,2,3]}", "'v3' must be an object")]
    [InlineData("{\"v3\":{\"x\":true}}", "'v3.x' must be a number")]
    [InlineData("{\"inners\":[{\"count\":1},{\"count\":\"x\"}]}", "'inners[1].count' must be a whole number")]
    [InlineData("{\"pair\":null}", "'pair' must be an object")]
    [InlineData("{\"mood\":\"Angry\"}", "'mood' must be a whole number")]
    public void NestedMembersOfTheWrongKindNameTheirPath(string json, string expected)
    {
        var error = Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite(json, new Everything()));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void AFailedApplyChangesNothing()
    {
        var inner = new Inner { count = 1 };
        var obj = new Everything { number = 1, inner = inner };
        // The bad member comes last, after a valid number and a valid nested object. Neither may
        // have landed, and the nested object must be neither replaced nor edited in place, hence
        // the check on inner itself.
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite("{\"number\":2,\"inner\":{\"count\":3},\"flag\":\"yes\"}", obj));
        Assert.Equal(1, obj.number);
        Assert.Same(inner, obj.inner);
        Assert.Equal(1, inner.count);
    }

    [Fact]
    public void AReferenceCycleIsReportedInsteadOfRecursingForever()
    {
        var node = new Node { value = 1 };
        // The shortest possible cycle, a node that is its own successor.
        node.next = node;
        var error = Assert.Throws<InvalidOperationException>(() => JsonUtility.ToJson(node));
        Assert.Contains("reference cycle", error.Message);
    }

    // The deepest chain the writer accepts must also be readable.
    [Fact]
    public void TheDeepestChainThatCanBeWrittenCanBeRead()
    {
        // A chain may hold one node more than MAX_DEPTH. The last lines of the test add another
        // node and expect the writer to refuse it.
        const int length = JsonObjectWriter.MAX_DEPTH + 1;
        var head = new Node { value = 0 };
        var tail = head;
        // Links the new node to the old tail and then makes it the tail. Each node carries its
        // position, so a lost or swapped node shows up when the copy is walked.
        for (var i = 1; i < length; i++) tail = tail.next = new Node { value = i };
        var copy = new Node();
        JsonUtility.FromJsonOverwrite(JsonUtility.ToJson(head), copy);
        for (var i = 0; i < length; i++, copy = copy.next) Assert.Equal(i, copy!.value);
        // The walk moved copy one step past the last node, so null here means that the chain read
        // back is no longer than the one written.
        Assert.Null(copy);

        tail.next = new Node();
        Assert.Throws<InvalidOperationException>(() => JsonUtility.ToJson(head));
    }

    [Fact]
    public void RejectsValuesWithoutFields()
    {
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(5));
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson("text"));
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite("{}", new int[2]));
        // Assert.Throws wants the exact exception type, so null has to give ArgumentNullException
        // and not the plain ArgumentException of the cases above.
        Assert.Throws<ArgumentNullException>(() => JsonUtility.ToJson(null!));
    }

    /// <summary>
    /// Picks values that break easily: the ends of the integer ranges, a float and a double that
    /// need many digits (0.1 + 0.2 is 0.30000000000000004), the smallest positive float, characters
    /// that need escaping or are special in HTML, an empty string, and an empty array inside a
    /// jagged one. The null members pair with the non-null ones that the round-trip test puts in
    /// its target.
    /// </summary>
    private static Everything Filled() => new()
    {
        flag = true,
        tiny = sbyte.MinValue,
        small = byte.MaxValue,
        shortValue = short.MinValue,
        ushortValue = ushort.MaxValue,
        number = -123456789,
        unsignedNumber = uint.MaxValue,
        big = long.MinValue,
        bigUnsigned = ulong.MaxValue,
        single = 3.4028235E+38f / 3f,
        precise = 0.1 + 0.2,
        notANumber = float.NaN,
        infinite = float.PositiveInfinity,
        negativeInfinite = double.NegativeInfinity,
        text = "tab\t \"quote\" \\ snowman \u2603 <b>&amp;",
        noText = null,
        mood = Mood.Angry,
        huge = Huge.Top,
        v2 = new Vector2(-0f, 1e-30f),
        v3 = new Vector3(1.5f, -2.25f, float.Epsilon),
        v4 = new Vector4(1, 2, 3, 4),
        rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -1.2f, 2f),
        tint = new Color(0.1f, 0.2f, 0.3f, 0.4f),
        ints = [1, -2, int.MaxValue],
        noInts = null,
        words = ["a", "", "c"],
        points = [Vector3.One, new Vector3(7, 8, 9)],
        moods = [Mood.Sad, Mood.Calm],
        inner = CreateInner(42, "nested", 0.75f, 1, 2, 3),
        noInner = null,
        pair = new Pair { a = 5, b = new Vector2(6, 7) },
        pairs = [new Pair { a = 1 }, new Pair { a = 2, b = Vector2.One }],
        inners = [CreateInner(1, "first", 2f), CreateInner(2, "second", 3f, 9)],
        jagged = [[1, 2], [], [3]],
    };

    private static Inner CreateInner(int count, string label, float weight, params int[] numbers)
    {
        var inner = new Inner { count = count, label = label, weight = weight };
        // Adds to the list that Inner creates itself, so a call without numbers leaves an empty
        // list and not null.
        inner.numbers.AddRange(numbers);
        return inner;
    }
}
