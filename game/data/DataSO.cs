using Kivo;

/// <summary>The game's save data; its file is DataSO_0.sdata.</summary>
public class DataSO : BaseDataSO
{
}
