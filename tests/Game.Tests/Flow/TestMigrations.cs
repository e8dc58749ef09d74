using Kivo;

// Migration classes are found by their full names, so they live in the global namespace.

/// <summary>To data version 200: levels are counted twice as high.</summary>
public class V200 : BaseMigration
{
    public override string migration(string json, string fileName)
    {
        if (fileName != "DataSO") return json;
        var data = Engine.DataAsset.CreateInstance<DataSO>();
        Engine.JsonUtility.FromJsonOverwrite(json, data);
        data.level *= 2;
        return Engine.JsonUtility.ToJson(data);
    }
}

/// <summary>A migration that fails.</summary>
public class V300 : BaseMigration
{
    public override string migration(string json, string fileName) => throw new InvalidOperationException("V300 cannot read " + fileName);
}
