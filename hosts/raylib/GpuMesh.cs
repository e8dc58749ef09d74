namespace Engine.Raylib;

/// <summary>The uploaded copy of one engine mesh and the versions it was made from.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh mesh;
    public int topologyVersion = -1;
    public int verticesVersion = -1;
    public int normalsVersion = -1;
    public int uvVersion = -1;
    public int colorsVersion = -1;
    public bool uploaded;
    public int lastUsedFrame;
}
