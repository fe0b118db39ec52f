using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// Merges many placed meshes into few: one <see cref="CombinedMesh"/> per material, split into several meshes
/// whenever one would need more vertices than 16-bit indices can address. Faces hidden between two neighbouring unit
/// cubes of the same material are left out (both cubes lose the shared face), so a solid block of cubes keeps only
/// its outer shell. A level adds all its blocks, then draws one object per material instead of one per block.
/// </summary>
public sealed class MeshCombiner
{
    /// <summary>The most vertices one combined mesh holds: the limit of 16-bit indices.</summary>
    public const int MaxVerticesPerMesh = 65_535;

    // Cube centres are compared on a grid of 1/1024 unit, so float noise in placements does not break neighbours.
    private const float KeyScale = 1024f;
    private const float PlaneTolerance = 1e-4f;

    // Marks laid a hair outside a face (a block's symbol) belong to that face: hidden with it, and no reason to
    // treat the cube as anything but a cube.
    private const float SurfaceTolerance = 0.01f;

    private readonly List<Placement> _placements = new();
    private readonly Dictionary<Mesh, sbyte[][]?> _cubeFaces = new(ReferenceEqualityComparer.Instance);
    private int _maxVertices = MaxVerticesPerMesh;

    /// <summary>
    /// The most vertices per produced mesh, at most <see cref="MaxVerticesPerMesh"/> (lower values are for tests and
    /// for backends with smaller buffers).
    /// </summary>
    public int MaxVertices
    {
        get => _maxVertices;
        set => _maxVertices = Math.Clamp(value, 3, MaxVerticesPerMesh);
    }

    /// <summary>
    /// When true, a face between two neighbouring cubes is left out even when the cubes have different materials
    /// (right for opaque blocks; leave false when a material may be see-through).
    /// </summary>
    public bool HideFacesBetweenMaterials { get; set; }

    /// <summary>Number of placements added since the last <see cref="Clear"/>.</summary>
    public int PlacementCount => _placements.Count;

    /// <summary>Adds sub-mesh 0 of <paramref name="mesh"/> placed by <paramref name="placement"/>, drawn with <paramref name="material"/>.</summary>
    public void Add(Mesh mesh, Matrix4x4 placement, Material material) => Add(mesh, placement, new[] { material });

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="placement"/>, sub-mesh i drawn with material i (sub-meshes without one are left out).</summary>
    public void Add(Mesh mesh, Matrix4x4 placement, IReadOnlyList<Material> materials)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(materials);
        var copy = new Material[Math.Min(materials.Count, mesh.SubMeshCount)];
        for (var i = 0; i < copy.Length; i++) copy[i] = materials[i] ?? throw new ArgumentException("A material is missing.", nameof(materials));
        _placements.Add(new Placement(mesh, placement, copy));
    }

    /// <summary>Adds what <paramref name="renderer"/> draws now: its mesh and materials at its world matrix. Does nothing without a mesh.</summary>
    public void Add(MeshRenderer renderer)
    {
        if (renderer.Mesh is null) return;
        Add(renderer.Mesh, renderer.Transform.LocalToWorldMatrix, renderer.Materials);
    }

    /// <summary>Forgets every placement.</summary>
    public void Clear() => _placements.Clear();

    /// <summary>
    /// Builds the combined meshes, one entry per material in the order the materials were first added. Vertices are
    /// in the space the placements were given in.
    /// </summary>
    public IReadOnlyList<CombinedMesh> Combine(string name = "Combined")
    {
        var cubes = new CubeInfo?[_placements.Count];
        var groups = new List<Group>();
        var groupOf = new Dictionary<Material, Group>(ReferenceEqualityComparer.Instance);
        var allCubes = new HashSet<(long, long, long)>();
        for (var p = 0; p < _placements.Count; p++)
        {
            var placement = _placements[p];
            cubes[p] = CubeInfo.Of(placement.Matrix, CubeFaces(placement.Mesh));
            for (var s = 0; s < placement.Materials.Length; s++)
            {
                var material = placement.Materials[s];
                if (!groupOf.TryGetValue(material, out var group))
                {
                    group = new Group(material);
                    groupOf.Add(material, group);
                    groups.Add(group);
                }
                group.Parts.Add((p, s));
                if (cubes[p] is { } cube)
                {
                    group.Cubes.Add(cube.Key);
                    allCubes.Add(cube.Key);
                }
            }
        }

        var result = new List<CombinedMesh>(groups.Count);
        foreach (var group in groups)
        {
            var neighbours = HideFacesBetweenMaterials ? allCubes : group.Cubes;
            var builder = new ChunkBuilder($"{name} {group.Material.Name}", _maxVertices);
            foreach (var (p, s) in group.Parts)
                builder.AddPart(_placements[p], s, cubes[p], cubes[p] is null ? null : _cubeFaces[_placements[p].Mesh]![s], neighbours);
            result.Add(new CombinedMesh(group.Material, builder.Finish()));
        }
        return result;
    }

    /// <summary>
    /// Combines the placements and creates the drawn objects: one object per material named after
    /// <paramref name="name"/> and the material, under <paramref name="parent"/> (at its origin, so the placements
    /// are read in the parent's space), with one child per mesh carrying a <see cref="MeshRenderer"/>.
    /// </summary>
    public List<GameObject> CreateObjects(World world, string name, Transform? parent = null)
    {
        var objects = new List<GameObject>();
        using (world.BeginConstruction())
        {
            foreach (var combined in Combine(name))
            {
                var holder = world.CreateObject($"{name} {combined.Material.Name}", parent);
                for (var i = 0; i < combined.Meshes.Count; i++)
                {
                    var part = world.CreateObject($"{holder.Name} {i}", holder.Transform);
                    var renderer = part.AddComponent<MeshRenderer>();
                    renderer.Mesh = combined.Meshes[i];
                    renderer.Material = combined.Material;
                }
                objects.Add(holder);
            }
        }
        return objects;
    }

    /// <summary>
    /// For a mesh that is a unit cube centred on its origin, which cube face (0..5 in <see cref="CubeMesh.FaceNormals"/>
    /// order, -1 for none) each triangle of each sub-mesh lies on; null for any other mesh.
    /// </summary>
    private sbyte[][]? CubeFaces(Mesh mesh)
    {
        if (_cubeFaces.TryGetValue(mesh, out var cached)) return cached;
        sbyte[][]? faces = null;
        var b = mesh.Bounds;
        if (mesh.VertexCount > 0 && NearSurface(b.Min, -0.5f * Vector3.One) && NearSurface(b.Max, 0.5f * Vector3.One))
        {
            faces = new sbyte[mesh.SubMeshCount][];
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var indices = mesh.GetIndices(s);
                var list = new sbyte[indices.Length / 3];
                for (var t = 0; t < list.Length; t++)
                    list[t] = FaceOf(mesh.Positions[indices[3 * t]], mesh.Positions[indices[3 * t + 1]], mesh.Positions[indices[3 * t + 2]]);
                faces[s] = list;
            }
        }
        _cubeFaces[mesh] = faces;
        return faces;
    }

    private static sbyte FaceOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var normals = CubeMesh.FaceNormals;
        for (var f = 0; f < normals.Length; f++)
        {
            var n = normals[f];
            if (OnPlane(a, n) && OnPlane(b, n) && OnPlane(c, n)) return (sbyte)f;
        }
        return -1;
    }

    private static bool OnPlane(Vector3 p, Vector3 normal) => MathF.Abs(Vector3.Dot(p, normal) - 0.5f) < SurfaceTolerance;

    private static bool NearSurface(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) < SurfaceTolerance && MathF.Abs(a.Y - b.Y) < SurfaceTolerance && MathF.Abs(a.Z - b.Z) < SurfaceTolerance;

    private static (long, long, long) KeyOf(Vector3 p) =>
        ((long)MathF.Round(p.X * KeyScale), (long)MathF.Round(p.Y * KeyScale), (long)MathF.Round(p.Z * KeyScale));

    private readonly record struct Placement(Mesh Mesh, Matrix4x4 Matrix, Material[] Materials);

    private sealed class Group(Material material)
    {
        public Material Material { get; } = material;
        public List<(int Placement, int SubMesh)> Parts { get; } = new();
        public HashSet<(long, long, long)> Cubes { get; } = new();
    }

    /// <summary>A placement of a unit cube that stays an axis-aligned unit cube: where it is and where each face points.</summary>
    private sealed class CubeInfo
    {
        private CubeInfo((long, long, long) key, (long, long, long)[] faceSteps)
        {
            Key = key;
            FaceSteps = faceSteps;
        }

        public (long, long, long) Key { get; }

        /// <summary>For each local face, the key offset of the cube it would touch.</summary>
        public (long, long, long)[] FaceSteps { get; }

        public static CubeInfo? Of(Matrix4x4 m, sbyte[][]? faces)
        {
            if (faces is null) return null;
            // Each row (the image of a local axis) must be plus or minus one world axis: no scale, quarter turns only.
            ReadOnlySpan<Vector3> rows = stackalloc Vector3[] { new(m.M11, m.M12, m.M13), new(m.M21, m.M22, m.M23), new(m.M31, m.M32, m.M33) };
            foreach (var row in rows)
            {
                var a = Vector3.Abs(row);
                var ones = (MathF.Abs(a.X - 1) < PlaneTolerance ? 1 : 0) + (MathF.Abs(a.Y - 1) < PlaneTolerance ? 1 : 0) + (MathF.Abs(a.Z - 1) < PlaneTolerance ? 1 : 0);
                var zeros = (a.X < PlaneTolerance ? 1 : 0) + (a.Y < PlaneTolerance ? 1 : 0) + (a.Z < PlaneTolerance ? 1 : 0);
                if (ones != 1 || zeros != 2) return null;
            }
            var normals = CubeMesh.FaceNormals;
            var steps = new (long, long, long)[normals.Length];
            for (var f = 0; f < normals.Length; f++)
            {
                var d = Vector3.TransformNormal(normals[f], m);
                steps[f] = ((long)MathF.Round(d.X) * (long)KeyScale, (long)MathF.Round(d.Y) * (long)KeyScale, (long)MathF.Round(d.Z) * (long)KeyScale);
            }
            return new CubeInfo(KeyOf(m.Translation), steps);
        }

        public bool FaceHidden(int face, HashSet<(long, long, long)> neighbours)
        {
            var s = FaceSteps[face];
            return neighbours.Contains((Key.Item1 + s.Item1, Key.Item2 + s.Item2, Key.Item3 + s.Item3));
        }
    }

    /// <summary>Collects triangles into meshes, starting a new mesh before the vertex limit would be passed.</summary>
    private sealed class ChunkBuilder(string name, int maxVertices)
    {
        private readonly List<Mesh> _meshes = new();
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();
        private readonly List<int> _kept = new();
        private int[] _remap = Array.Empty<int>();

        public void AddPart(Placement placement, int subMesh, CubeInfo? cube, sbyte[]? faces, HashSet<(long, long, long)> neighbours)
        {
            var mesh = placement.Mesh;
            var indices = mesh.GetIndices(subMesh);
            _kept.Clear();
            for (var t = 0; t < indices.Length / 3; t++)
            {
                if (cube is not null && faces![t] >= 0 && cube.FaceHidden(faces[t], neighbours)) continue;
                _kept.Add(t);
            }
            if (_kept.Count == 0) return;

            if (_remap.Length < mesh.VertexCount) _remap = new int[mesh.VertexCount];
            // Keep a placement in one mesh when it fits in a fresh one.
            var needed = CountVertices(indices);
            if (_positions.Count > 0 && _positions.Count + needed > maxVertices) Flush();

            var m = placement.Matrix;
            var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
            var flip = m.GetDeterminant() < 0; // a mirrored placement would turn its faces inside out
            ResetRemap(mesh.VertexCount);
            foreach (var t in _kept)
            {
                var a = indices[3 * t];
                var b = flip ? indices[3 * t + 2] : indices[3 * t + 1];
                var c = flip ? indices[3 * t + 1] : indices[3 * t + 2];
                var fresh = (_remap[a] < 0 ? 1 : 0) + (_remap[b] < 0 && b != a ? 1 : 0) + (_remap[c] < 0 && c != a && c != b ? 1 : 0);
                if (_positions.Count + fresh > maxVertices)
                {
                    Flush();
                    ResetRemap(mesh.VertexCount);
                }
                _indices.Add(Vertex(mesh, a, m, normalMatrix));
                _indices.Add(Vertex(mesh, b, m, normalMatrix));
                _indices.Add(Vertex(mesh, c, m, normalMatrix));
            }
        }

        public IReadOnlyList<Mesh> Finish()
        {
            if (_positions.Count > 0) Flush();
            return _meshes;
        }

        private int CountVertices(int[] indices)
        {
            var count = 0;
            ResetRemap(_remap.Length);
            foreach (var t in _kept)
                for (var k = 0; k < 3; k++)
                {
                    var v = indices[3 * t + k];
                    if (_remap[v] >= 0) continue;
                    _remap[v] = 0;
                    count++;
                }
            return count;
        }

        private void ResetRemap(int count) => Array.Fill(_remap, -1, 0, Math.Min(count, _remap.Length));

        private int Vertex(Mesh mesh, int source, Matrix4x4 m, Matrix4x4 normalMatrix)
        {
            if (_remap[source] >= 0) return _remap[source];
            var index = _positions.Count;
            _positions.Add(Vector3.Transform(mesh.Positions[source], m));
            var n = Vector3.TransformNormal(mesh.Normals[source], normalMatrix);
            _normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : n);
            _uvs.Add(mesh.Uvs[source]);
            _remap[source] = index;
            return index;
        }

        private void Flush()
        {
            _meshes.Add(new Mesh($"{name} {_meshes.Count}", _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray()));
            _positions.Clear();
            _normals.Clear();
            _uvs.Clear();
            _indices.Clear();
        }
    }
}
