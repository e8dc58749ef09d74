using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data: positions, normals, colours, texture coordinates and indices (clockwise
/// seen from the front). Every change bumps <see cref="version"/> (and the counter of what
/// changed) so a host re-uploads only what changed. The Set methods copy into the existing
/// arrays while the vertex count stays, so a mesh rebuilt every frame allocates nothing.
/// </summary>
public sealed class Mesh : EngineObject
{
    [Serialized] private Vector3[] _vertices = [];
    [Serialized] private Vector3[] _normals = [];
    [Serialized] private Color[] _colors = [];
    [Serialized] private Vector2[] _uv = [];
    [Serialized] private int[] _triangles = [];
    [Serialized] private Bounds _bounds;

    public Mesh()
    {
    }

    public Mesh(string name) => this.name = name;

    /// <summary>Counts every change of the mesh.</summary>
    public int version { get; private set; }

    public int verticesVersion { get; private set; }
    public int normalsVersion { get; private set; }
    public int colorsVersion { get; private set; }
    public int uvVersion { get; private set; }

    /// <summary>Counts changes of the triangle list and of the vertex count.</summary>
    public int topologyVersion { get; private set; }

    public int vertexCount => _vertices.Length;

    public int triangleCount => _triangles.Length / 3;

    /// <summary>A copy of the positions; assigning replaces them.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>A copy of the normals (empty or one per vertex).</summary>
    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set => SetNormals(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>A copy of the vertex colours (empty or one per vertex).</summary>
    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set => SetColors(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>A copy of the texture coordinates (empty or one per vertex).</summary>
    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set => SetUVs(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>A copy of the indices, three per triangle.</summary>
    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set => SetTriangles(value ?? throw new ArgumentNullException(nameof(value)));
    }

    // Views of the stored data without copying, for hosts and queries.
    public ReadOnlySpan<Vector3> vertexData => _vertices;
    public ReadOnlySpan<Vector3> normalData => _normals;
    public ReadOnlySpan<Color> colorData => _colors;
    public ReadOnlySpan<Vector2> uvData => _uv;
    public ReadOnlySpan<int> triangleData => _triangles;

    /// <summary>Local-space box around the vertices; recomputed whenever they change.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            version++;
        }
    }

    /// <summary>
    /// Replaces the positions. A new vertex count resizes the other attributes (keeping what
    /// fits) and must still cover every index of the triangles.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _vertices.Length)
        {
            var highest = HighestIndex(_triangles);
            if (highest >= positions.Length)
                throw new ArgumentException($"Mesh '{name}': {positions.Length} vertices are too few for triangle index {highest}; set the triangles first or Clear() the mesh.", nameof(positions));
            _vertices = new Vector3[positions.Length];
            ResizeAttributes(positions.Length);
            topologyVersion++;
        }
        positions.CopyTo(_vertices);
        verticesVersion++;
        version++;
        RecalculateBounds();
    }

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        CheckAttributeLength(values.Length, "normals");
        if (_normals.Length != values.Length) _normals = new Vector3[values.Length];
        values.CopyTo(_normals);
        normalsVersion++;
        version++;
    }

    public void SetColors(ReadOnlySpan<Color> values)
    {
        CheckAttributeLength(values.Length, "colors");
        if (_colors.Length != values.Length) _colors = new Color[values.Length];
        values.CopyTo(_colors);
        colorsVersion++;
        version++;
    }

    public void SetUVs(ReadOnlySpan<Vector2> values)
    {
        CheckAttributeLength(values.Length, "uv");
        if (_uv.Length != values.Length) _uv = new Vector2[values.Length];
        values.CopyTo(_uv);
        uvVersion++;
        version++;
    }

    /// <summary>Replaces the indices: three per triangle, each naming an existing vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': the index count {indices.Length} is not a multiple of 3.", nameof(indices));
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)_vertices.Length)
                throw new ArgumentException($"Mesh '{name}': triangle index {indices[i]} at {i} is out of range for {_vertices.Length} vertices.", nameof(indices));
        }
        if (_triangles.Length != indices.Length) _triangles = new int[indices.Length];
        indices.CopyTo(_triangles);
        topologyVersion++;
        version++;
    }

    /// <summary>Removes every vertex, attribute and triangle.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _colors = [];
        _uv = [];
        _triangles = [];
        _bounds = default;
        verticesVersion++;
        normalsVersion++;
        colorsVersion++;
        uvVersion++;
        topologyVersion++;
        version++;
    }

    // Optimised from its first call: run unoptimised, it made a run's first fold stutter.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            version++;
            return;
        }
        var lo = _vertices[0];
        var hi = lo;
        for (var i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(lo, hi);
        version++;
    }

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the area-weighted sum of the faces that
    /// use it. A vertex no triangle uses gets +y.
    /// </summary>
    public void RecalculateNormals()
    {
        if (_normals.Length != _vertices.Length) _normals = new Vector3[_vertices.Length];
        else Array.Clear(_normals);
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise seen from the front: this cross product points out of the front face.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += face;
            _normals[b] += face;
            _normals[c] += face;
        }
        for (var i = 0; i < _normals.Length; i++)
        {
            var n = _normals[i];
            var length = n.Length();
            _normals[i] = length > 1e-12f ? n / length : Directions.up;
        }
        normalsVersion++;
        version++;
    }

    internal override void DestroyNow() => destroyed = true;

    private void CheckAttributeLength(int length, string attribute)
    {
        if (length != 0 && length != _vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {length} {attribute} for {_vertices.Length} vertices; give one per vertex or none.", attribute);
    }

    private void ResizeAttributes(int count)
    {
        if (_normals.Length > 0)
        {
            Array.Resize(ref _normals, count);
            normalsVersion++;
        }
        if (_uv.Length > 0)
        {
            Array.Resize(ref _uv, count);
            uvVersion++;
        }
        if (_colors.Length == 0) return;
        var old = _colors.Length;
        Array.Resize(ref _colors, count);
        for (var i = old; i < count; i++) _colors[i] = Color.white;
        colorsVersion++;
    }

    private static int HighestIndex(int[] indices)
    {
        var highest = -1;
        foreach (var index in indices)
            if (index > highest) highest = index;
        return highest;
    }
}
