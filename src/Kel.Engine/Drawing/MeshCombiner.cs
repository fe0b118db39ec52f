using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// Merges many placed meshes into few: one <see cref="CombinedMesh"/> per material, made of a mesh for each chunk of
/// space and each way a cube face points, split further whenever one would need more vertices than 16-bit indices
/// can address. Faces hidden between two neighbouring unit cubes of the same material are left out (both cubes lose
/// the shared face), so a solid block of cubes keeps only its outer shell. A level adds all its blocks, then draws a
/// few objects per material instead of one per block, and the camera skips the chunks and faces it cannot see.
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
    /// When true, a face touching a neighbouring cube of another material is left out too, as long as that
    /// neighbour's base material is opaque (a see-through neighbour would show the face).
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
    /// in the space the placements were given in. Each material's triangles are cut by chunk and by the way their
    /// cube face points, so a camera can skip whole chunks it does not see and faces it sees only from behind.
    /// </summary>
    public IReadOnlyList<CombinedMesh> Combine(string name = "Combined")
    {
        var cubes = new CubeInfo?[_placements.Count];
        var groups = new List<Group>();
        var groupOf = new Dictionary<Material, Group>(ReferenceEqualityComparer.Instance);
        var opaqueCubes = new HashSet<(long, long, long)>();
        for (var p = 0; p < _placements.Count; p++)
        {
            var placement = _placements[p];
            var cube = cubes[p] = CubeInfo.Of(placement.Matrix, CubeFaces(placement.Mesh));
            // A see-through block hides nothing behind it; its own faces still hide against its kind.
            if (cube is not null && placement.Materials.Length > 0 && placement.Materials[0].Color.A >= 1f) opaqueCubes.Add(cube.Key);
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
                if (cube is not null) group.Cubes.Add(cube.Key);
            }
        }

        var result = new List<CombinedMesh>(groups.Count);
        var byDirection = new List<int>[CubeInfo.Directions + 1];
        for (var d = 0; d < byDirection.Length; d++) byDirection[d] = new List<int>();
        foreach (var group in groups)
        {
            var builders = new Dictionary<((long, long, long) Chunk, int Direction), ChunkBuilder>();
            var order = new List<ChunkBuilder>();
            foreach (var (p, s) in group.Parts)
            {
                var placement = _placements[p];
                var cube = cubes[p];
                var faces = cube is null ? null : _cubeFaces[placement.Mesh]![s];
                var indices = placement.Mesh.GetIndices(s);
                foreach (var list in byDirection) list.Clear();
                for (var t = 0; t < indices.Length / 3; t++)
                {
                    var face = faces is null ? -1 : faces[t] & FaceMask;
                    if (face >= 0 && face < CubeInfo.Directions
                        && (cube!.FaceHidden(face, group.Cubes) || (HideFacesBetweenMaterials && cube.FaceHidden(face, opaqueCubes))))
                        continue;
                    // Only a triangle whose front faces out of its cube face takes that face's direction.
                    var direction = face >= 0 && face < CubeInfo.Directions && (faces![t] & InwardFlag) == 0 ? cube!.WorldDirection[face] : CubeInfo.Directions;
                    byDirection[direction].Add(t);
                }
                var chunk = ChunkOf(placement, cube);
                for (var d = 0; d < byDirection.Length; d++)
                {
                    if (byDirection[d].Count == 0) continue;
                    if (!builders.TryGetValue((chunk, d), out var builder))
                    {
                        var facing = d < CubeInfo.Directions ? CubeMesh.FaceNormals[d] : (Vector3?)null;
                        builder = new ChunkBuilder($"{name} {group.Material.Name} {chunk} {d}", _maxVertices, facing);
                        builders.Add((chunk, d), builder);
                        order.Add(builder);
                    }
                    builder.AddPart(placement, s, byDirection[d]);
                }
            }
            var meshes = new List<Mesh>();
            foreach (var builder in order) meshes.AddRange(builder.Finish());
            result.Add(new CombinedMesh(group.Material, meshes));
        }
        return result;
    }

    /// <summary>
    /// Cells along each edge of a chunk: placements are merged only with others of the same chunk, so a camera
    /// that sees part of a large level draws only the chunks in view. Zero or less merges everything together.
    /// </summary>
    public int ChunkSize { get; set; } = 16;

    private (long, long, long) ChunkOf(Placement placement, CubeInfo? cube)
    {
        if (ChunkSize <= 0) return (0, 0, 0);
        var centre = cube is not null ? placement.Matrix.Translation : Vector3.Transform(placement.Mesh.Bounds.Center, placement.Matrix);
        var size = (float)ChunkSize;
        return ((long)MathF.Floor(centre.X / size), (long)MathF.Floor(centre.Y / size), (long)MathF.Floor(centre.Z / size));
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

    // A face entry is the cube face (0..5) a triangle lies on, plus InwardFlag when its front does not face out of
    // the cube; -1 when it lies on no face.
    private const int FaceMask = 7;
    private const int InwardFlag = 8;

    private static sbyte FaceOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var normals = CubeMesh.FaceNormals;
        for (var f = 0; f < normals.Length; f++)
        {
            var n = normals[f];
            if (!OnPlane(a, n) || !OnPlane(b, n) || !OnPlane(c, n)) continue;
            // Fronts wind counter-clockwise on screen; with the axes of this game that makes the plain cross product
            // of the edges point into the cube for a face seen from outside.
            var outward = Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f;
            return (sbyte)(outward ? f : f | InwardFlag);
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
        /// <summary>The six axis directions, in <see cref="CubeMesh.FaceNormals"/> order.</summary>
        public const int Directions = 6;

        private CubeInfo((long, long, long) key, (long, long, long)[] faceSteps, int[] worldDirection)
        {
            Key = key;
            FaceSteps = faceSteps;
            WorldDirection = worldDirection;
        }

        public (long, long, long) Key { get; }

        /// <summary>For each local face, which of the six directions it points in once placed.</summary>
        public int[] WorldDirection { get; }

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
            var directions = new int[normals.Length];
            for (var f = 0; f < normals.Length; f++)
            {
                var d = Vector3.TransformNormal(normals[f], m);
                var rounded = new Vector3(MathF.Round(d.X), MathF.Round(d.Y), MathF.Round(d.Z));
                steps[f] = ((long)rounded.X * (long)KeyScale, (long)rounded.Y * (long)KeyScale, (long)rounded.Z * (long)KeyScale);
                for (var k = 0; k < normals.Length; k++)
                    if (normals[k] == rounded) directions[f] = k;
            }
            return new CubeInfo(KeyOf(m.Translation), steps, directions);
        }

        public bool FaceHidden(int face, HashSet<(long, long, long)> neighbours)
        {
            var s = FaceSteps[face];
            return neighbours.Contains((Key.Item1 + s.Item1, Key.Item2 + s.Item2, Key.Item3 + s.Item3));
        }
    }

    /// <summary>Collects triangles into meshes, starting a new mesh before the vertex limit would be passed.</summary>
    /// <summary>
    /// Collects triangles into meshes. Extra per-vertex data (a colour, an occlusion term) belongs in
    /// <see cref="Vertex"/>, the one place a source vertex is copied.
    /// </summary>
    private sealed class ChunkBuilder(string name, int maxVertices, Vector3? facing)
    {
        private readonly List<Mesh> _meshes = new();
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();
        private readonly List<int> _kept = new();
        private int[] _remap = Array.Empty<int>();

        /// <summary>Adds the given triangles of sub-mesh <paramref name="subMesh"/> of the placement.</summary>
        public void AddPart(Placement placement, int subMesh, List<int> triangles)
        {
            var mesh = placement.Mesh;
            var indices = mesh.GetIndices(subMesh);
            _kept.Clear();
            _kept.AddRange(triangles);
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
            var mesh = new Mesh($"{name} {_meshes.Count}", _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
            if (facing is { } normal)
            {
                var offset = float.PositiveInfinity;
                foreach (var p in _positions) offset = MathF.Min(offset, Vector3.Dot(p, normal));
                mesh.Facing = new MeshFacing(normal, offset);
            }
            _meshes.Add(mesh);
            _positions.Clear();
            _normals.Clear();
            _uvs.Clear();
            _indices.Clear();
        }
    }
}
