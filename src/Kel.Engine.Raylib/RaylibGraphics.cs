using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Kel.Engine.Raylib;

/// <summary>
/// Draws the scene with OpenGL through raylib: every sub-mesh lit by one directional light and the ambient light.
/// Meshes are uploaded once (kept in <see cref="Mesh.BackendData"/>) and again when their <see cref="Mesh.Version"/>
/// changes; meshes dropped by the game have their GPU copies freed on the drawing thread a little later.
/// Needs an open window; create it after the window and dispose it before closing the window.
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphicsBackend, IDisposable
{
    // raylib indexes with 16-bit numbers; a bigger part uploads silently and then draws garbage.
    private const int MaxVerticesPerPart = 65_535;
    private const int SweepInterval = 300;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly List<(WeakReference<Mesh> Owner, UploadedMesh Upload)> _uploads = new();
    private readonly List<(WeakReference<Texture> Owner, UploadedTexture Upload)> _textures = new();
    private readonly Shader _shader;
    private readonly int _lightDirectionLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientLoc;
    private readonly int _litLoc;
    private readonly int _occludeLoc;
    private readonly int _topHeightLoc;
    private readonly int _shadowsOnLoc;
    private readonly int _volumeOriginLoc;
    private readonly int _volumeSizeLoc;
    private readonly int _volumeTopLoc;
    private float _volumeTop;
    private readonly byte[] _volumePixels = new byte[ShadowVolume.MaxSide * ShadowVolume.MaxHeight * ShadowVolume.MaxSide * 4];
    private RlTexture _volumeTexture;
    private (int X, int Y, int Z) _volumeTextureSize;
    private ShadowVolume? _volumeSource;
    private int _volumeVersion = -1;
    private RlMaterial _material;
    private int _framesSinceSweep;
    private bool _disposed;

    /// <summary>Compiles the lit shader; call with the window open.</summary>
    public RaylibGraphics()
    {
        _shader = Rl.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _lightDirectionLoc = Rl.GetShaderLocation(_shader, "lightDirection");
        _lightColorLoc = Rl.GetShaderLocation(_shader, "lightColor");
        _ambientLoc = Rl.GetShaderLocation(_shader, "ambientColor");
        _litLoc = Rl.GetShaderLocation(_shader, "lit");
        _occludeLoc = Rl.GetShaderLocation(_shader, "occlude");
        _topHeightLoc = Rl.GetShaderLocation(_shader, "topHeight");
        _shadowsOnLoc = Rl.GetShaderLocation(_shader, "shadowsOn");
        _volumeOriginLoc = Rl.GetShaderLocation(_shader, "volumeOrigin");
        _volumeSizeLoc = Rl.GetShaderLocation(_shader, "volumeSize");
        _volumeTopLoc = Rl.GetShaderLocation(_shader, "volumeTop");
        // raylib falls back to its own unlit shader when ours does not compile (no OpenGL 3.3).
        ShaderCompiled = _shader.Id != Rlgl.GetShaderIdDefault();
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Whether the lit shader compiled; when false, surfaces are drawn in their plain colours.</summary>
    public bool ShaderCompiled { get; }

    /// <summary>Draw calls issued in the last frame (several per sub-mesh when it was split for upload).</summary>
    public int LastDrawCalls { get; private set; }

    /// <inheritdoc/>
    public void Render(in RenderView view, ReadOnlySpan<DrawItem> items)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Rl.ClearBackground(RlConvert.ToRl(view.Background.WithAlpha(1f)));
        if (view.BackgroundBottom is { } bottom)
        {
            Rl.DrawRectangleGradientV(0, 0, Math.Max(1, Rl.GetRenderWidth()), Math.Max(1, Rl.GetRenderHeight()),
                RlConvert.ToRl(view.Background.WithAlpha(1f)), RlConvert.ToRl(bottom.WithAlpha(1f)));
            // The gradient is flat 2D drawing; flush it so the scene's own draw calls come after it.
            Rlgl.DrawRenderBatchActive();
        }
        LastDrawCalls = 0;
        SweepDroppedMeshes();
        if (view.Camera is null) return;

        var width = Math.Max(1, Rl.GetRenderWidth());
        var height = Math.Max(1, Rl.GetRenderHeight());
        var eye = view.CameraPosition;
        var camera3D = new Camera3D(RlConvert.Mirror(eye), RlConvert.Mirror(eye + view.CameraForward), RlConvert.Mirror(view.CameraUp),
            view.FieldOfView, CameraProjection.Perspective);
        Rl.BeginMode3D(camera3D);
        // BeginMode3D saved the 2D matrices for EndMode3D; replace its clip planes with the camera's own.
        var near = Math.Max(1e-4f, view.NearClip);
        var far = Math.Max(near * 2, view.FarClip);
        var projection = Raymath.MatrixPerspective(view.FieldOfView * MathF.PI / 180f, width / (double)height, near, far);
        // The lens shift moves the picture: clip x and y take a share of the view depth (-z), which w holds.
        projection.M13 = view.LensShift.X;
        projection.M23 = view.LensShift.Y;
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(camera3D.Position, camera3D.Target, camera3D.Up));

        SetVector3(_lightDirectionLoc, RlConvert.Mirror(view.LightDirection));
        SetVector3(_lightColorLoc, new Vector3(view.LightColor.R, view.LightColor.G, view.LightColor.B));
        SetVector3(_ambientLoc, new Vector3(view.Ambient.R, view.Ambient.G, view.Ambient.B));

        // The top of what is drawn: surfaces below it darken a little with depth.
        var top = float.NegativeInfinity;
        foreach (ref readonly var item in items) top = MathF.Max(top, item.World.M42 + item.Mesh.Bounds.Max.Y * item.World.M22);
        Rl.SetShaderValue(_shader, _topHeightLoc, float.IsFinite(top) ? top : 0f, ShaderUniformDataType.Float);
        BindShadows(view.Shadows);

        var lastLit = -1f;
        var lastOcclude = -1f;
        var cullingFront = false;
        foreach (ref readonly var item in items)
        {
            // A mirrored object (negative scale) shows its faces in the other winding; cull the other side for it.
            var mirrored = item.World.GetDeterminant() < 0;
            if (mirrored != cullingFront)
            {
                Rlgl.SetCullFace(mirrored ? CullFront : CullBack);
                cullingFront = mirrored;
            }
            var upload = Upload(item.Mesh);
            var lit = item.Material.Lit ? 1f : 0f;
            if (lit != lastLit)
            {
                Rl.SetShaderValue(_shader, _litLoc, lit, ShaderUniformDataType.Float);
                lastLit = lit;
            }
            // Textured surfaces are block faces, whose coordinates run across each face: they take the edge shade.
            var occlude = item.Material.Texture is null ? 0f : 1f;
            if (occlude != lastOcclude)
            {
                Rl.SetShaderValue(_shader, _occludeLoc, occlude, ShaderUniformDataType.Float);
                lastOcclude = occlude;
            }
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RlConvert.ToRl(item.Material.Color);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Material.Texture is { } texture ? Upload(texture) : DefaultTexture;
            var model = RlConvert.ToRl(item.World * RlConvert.MirrorZ);
            var parts = upload.Parts;
            for (var p = 0; p < parts.Length; p++)
            {
                if (upload.SubMeshOfPart[p] != item.SubMesh) continue;
                Rl.DrawMesh(parts[p], _material, model);
                LastDrawCalls++;
            }
        }
        if (cullingFront) Rlgl.SetCullFace(CullBack);
        Rl.EndMode3D();
    }

    // The volume goes to the GPU as a texture of one texel per cell (x across, y then z down), copied again only
    // when it changed; the shader reads it through the material's second map.
    private void BindShadows(ShadowVolume? volume)
    {
        Rl.SetShaderValue(_shader, _shadowsOnLoc, volume is null ? 0f : 1f, ShaderUniformDataType.Float);
        if (volume is null)
        {
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
            return;
        }
        var size = volume.Size;
        if (size != _volumeTextureSize || _volumeTexture.Id == 0)
        {
            if (_volumeTexture.Id != 0) Rl.UnloadTexture(_volumeTexture);
            fixed (byte* pixels = _volumePixels)
            {
                var image = new Image { Data = pixels, Width = size.X, Height = size.Y * size.Z, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _volumeTexture = Rl.LoadTextureFromImage(image);
            }
            Rl.SetTextureFilter(_volumeTexture, TextureFilter.Point);
            _volumeTextureSize = size;
            _volumeVersion = -1;
        }
        if (!ReferenceEquals(volume, _volumeSource) || volume.Version != _volumeVersion)
        {
            var cells = volume.Cells;
            var top = -1;
            for (var i = 0; i < cells.Length; i++)
            {
                var v = cells[i];
                if (v != 0) top = Math.Max(top, i / size.X % size.Y);
                _volumePixels[i * 4] = v;
                _volumePixels[i * 4 + 1] = v;
                _volumePixels[i * 4 + 2] = v;
                _volumePixels[i * 4 + 3] = 255;
            }
            fixed (byte* pixels = _volumePixels) Rl.UpdateTexture(_volumeTexture, pixels);
            _volumeSource = volume;
            _volumeVersion = volume.Version;
            _volumeTop = top;
        }
        SetVector3(_volumeOriginLoc, new Vector3(volume.Origin.X, volume.Origin.Y, volume.Origin.Z));
        SetVector3(_volumeSizeLoc, new Vector3(size.X, size.Y, size.Z));
        Rl.SetShaderValue(_shader, _volumeTopLoc, _volumeTop, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _volumeTexture;
    }

    private static RlTexture DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private void SetVector3(int location, Vector3 value) => Rl.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

    private UploadedMesh Upload(Mesh mesh)
    {
        if (mesh.BackendData is UploadedMesh current && current.Owner == this)
        {
            if (current.Version == mesh.Version) return current;
            current.Unload();
            // A loop, not RemoveAll with a lambda: the lambda would capture and allocate on every re-upload.
            for (var i = _uploads.Count - 1; i >= 0; i--)
                if (ReferenceEquals(_uploads[i].Upload, current)) _uploads.RemoveAt(i);
        }
        var upload = UploadedMesh.Create(this, mesh);
        mesh.BackendData = upload;
        _uploads.Add((new WeakReference<Mesh>(mesh), upload));
        return upload;
    }

    private RlTexture Upload(Texture texture)
    {
        if (texture.BackendData is UploadedTexture current && current.Owner == this) return current.Texture;
        UploadedTexture upload;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            upload = new UploadedTexture(this, Rl.LoadTextureFromImage(image));
        }
        Rl.SetTextureFilter(upload.Texture, TextureFilter.Bilinear);
        texture.BackendData = upload;
        _textures.Add((new WeakReference<Texture>(texture), upload));
        return upload.Texture;
    }

    /// <summary>The GPU texture of <paramref name="texture"/>, uploading it on first use (shared with the 2D drawing).</summary>
    internal RlTexture TextureOf(Texture texture) => Upload(texture);

    private void SweepDroppedMeshes()
    {
        if (++_framesSinceSweep < SweepInterval) return;
        _framesSinceSweep = 0;
        for (var i = _uploads.Count - 1; i >= 0; i--)
        {
            if (_uploads[i].Owner.TryGetTarget(out _)) continue;
            _uploads[i].Upload.Unload();
            _uploads.RemoveAt(i);
        }
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            if (_textures[i].Owner.TryGetTarget(out _)) continue;
            Rl.UnloadTexture(_textures[i].Upload.Texture);
            _textures.RemoveAt(i);
        }
    }

    /// <summary>Frees every GPU copy and the shader.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var (_, upload) in _uploads) upload.Unload();
        _uploads.Clear();
        foreach (var (_, upload) in _textures) Rl.UnloadTexture(upload.Texture);
        _textures.Clear();
        if (_volumeTexture.Id != 0) Rl.UnloadTexture(_volumeTexture);
        // The map array is freed with the material below; it must not free our texture a second time.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        // The material's map array is raylib's; the shader is ours and unloaded on its own.
        Rl.MemFree(_material.Maps);
        Rl.UnloadShader(_shader);
    }

    private sealed class UploadedTexture(RaylibGraphics owner, RlTexture texture)
    {
        public RaylibGraphics Owner { get; } = owner;
        public RlTexture Texture { get; } = texture;
    }

    /// <summary>The GPU parts of one mesh: each sub-mesh's vertices, cut into parts that 16-bit indices can address.</summary>
    private sealed class UploadedMesh
    {
        private bool _unloaded;

        private UploadedMesh(RaylibGraphics owner, int version, RlMesh[] parts, int[] subMeshOfPart)
        {
            Owner = owner;
            Version = version;
            Parts = parts;
            SubMeshOfPart = subMeshOfPart;
        }

        public RaylibGraphics Owner { get; }
        public int Version { get; }
        public RlMesh[] Parts { get; }
        public int[] SubMeshOfPart { get; }

        public static UploadedMesh Create(RaylibGraphics owner, Mesh mesh)
        {
            var parts = new List<RlMesh>();
            var subMeshOfPart = new List<int>();
            var remap = new int[mesh.VertexCount];
            var vertices = new List<int>();
            var indices = new List<int>();
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var source = mesh.GetIndices(s);
                Array.Fill(remap, -1);
                vertices.Clear();
                indices.Clear();
                for (var t = 0; t < source.Length; t += 3)
                {
                    var fresh = 0;
                    for (var k = 0; k < 3; k++) if (remap[source[t + k]] < 0) fresh++;
                    if (vertices.Count + fresh > MaxVerticesPerPart)
                    {
                        parts.Add(Build(mesh, vertices, indices));
                        subMeshOfPart.Add(s);
                        foreach (var v in vertices) remap[v] = -1;
                        vertices.Clear();
                        indices.Clear();
                    }
                    for (var k = 0; k < 3; k++)
                    {
                        var v = source[t + k];
                        if (remap[v] < 0)
                        {
                            remap[v] = vertices.Count;
                            vertices.Add(v);
                        }
                        indices.Add(remap[v]);
                    }
                }
                if (indices.Count == 0) continue;
                parts.Add(Build(mesh, vertices, indices));
                subMeshOfPart.Add(s);
            }
            return new UploadedMesh(owner, mesh.Version, parts.ToArray(), subMeshOfPart.ToArray());
        }

        private static RlMesh Build(Mesh mesh, List<int> vertices, List<int> indices)
        {
            var part = new RlMesh(vertices.Count, indices.Count / 3);
            part.AllocVertices();
            part.AllocNormals();
            part.AllocTexCoords();
            part.AllocIndices();
            var positions = part.VerticesAs<Vector3>();
            var normals = part.NormalsAs<Vector3>();
            var uvs = part.TexCoordsAs<Vector2>();
            var index = part.IndicesAs<ushort>();
            for (var i = 0; i < vertices.Count; i++)
            {
                positions[i] = mesh.Positions[vertices[i]];
                normals[i] = mesh.Normals[vertices[i]];
                uvs[i] = mesh.Uvs[vertices[i]];
            }
            for (var i = 0; i < indices.Count; i++) index[i] = (ushort)indices[i];
            Rl.UploadMesh(ref part, false);
            // The GPU has its copy of the vertices. The indices stay: raylib draws indexed only while they are set.
            Rl.MemFree(part.Vertices);
            Rl.MemFree(part.Normals);
            Rl.MemFree(part.TexCoords);
            part.Vertices = null;
            part.Normals = null;
            part.TexCoords = null;
            return part;
        }

        public void Unload()
        {
            if (_unloaded) return;
            _unloaded = true;
            foreach (var part in Parts) Rl.UnloadMesh(part);
        }
    }
}
