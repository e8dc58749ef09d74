using Engine;
using Engine.Cloth;

/// <summary>A further pinned region of cloth that joins its handle's fold when the handle snaps.</summary>
[Serializable]
public class InnerHandleData
{
    public Transform? innerHandle;
    public Transform? snapTargetInnerHandle;
    public ClothAttachment? particleAttachment;
}
