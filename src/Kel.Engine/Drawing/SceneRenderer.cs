using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// The <see cref="FramePhase.Draw3D"/> system: gathers the main camera, the first active light, the ambient light and
/// every sub-mesh of every active <see cref="MeshRenderer"/> that has a material for it, and hands them to the
/// world's <see cref="IGraphicsBackend"/>. Meshes that cannot appear (outside the camera's view, or showing the camera
/// only the backs of their faces) are left out. Reuses its buffers, so a steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer : IFrameSystem
{
    private float[] _depthKeys = new float[16];
    private DrawItem[] _items = new DrawItem[64];
    private DrawItem[] _transparent = new DrawItem[16];

    /// <summary>Adds a scene renderer to <paramref name="world"/>'s drawing phase and returns it.</summary>
    public static SceneRenderer Install(World world)
    {
        var renderer = new SceneRenderer();
        world.AddSystem(FramePhase.Draw3D, renderer);
        return renderer;
    }

    /// <summary>Number of items handed to the backend in the last frame.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Number of renderers left out of the last frame because they could not be seen.</summary>
    public int LastCulledCount { get; private set; }

    /// <summary>What the frame would be drawn with now.</summary>
    public static RenderView BuildView(World world)
    {
        var camera = Camera.Main(world);
        var lights = world.Rendering.Lights;
        DirectionalLight? light = null;
        for (var i = 0; i < lights.Count && light is null; i++)
            if (lights[i].IsActiveAndEnabled) light = lights[i];
        return new RenderView
        {
            Camera = camera,
            CameraPosition = camera?.Transform.Position ?? Vector3.Zero,
            CameraRotation = camera?.Transform.Rotation ?? Quaternion.Identity,
            FieldOfView = camera?.FieldOfView ?? 60f,
            LensShift = camera?.LensShift ?? Vector2.Zero,
            NearClip = camera?.NearClip ?? 0.1f,
            FarClip = camera?.FarClip ?? 1000f,
            Background = camera?.BackgroundColor ?? Color.Black,
            BackgroundBottom = camera?.BackgroundBottomColor,
            LightDirection = light is null ? Vector3.UnitZ : SafeNormalize(light.Direction),
            LightColor = light is null ? Color.Black : (light.Color * light.Intensity).WithAlpha(1f),
            Ambient = RenderSettings.Of(world).AmbientLight,
            Shadows = RenderSettings.Of(world).Shadows,
        };
    }

    /// <inheritdoc/>
    public void Run(World world)
    {
        var backend = world.Services.Find<IGraphicsBackend>();
        if (backend is null) return;
        var view = BuildView(world);
        var count = 0;
        var transparentCount = 0;
        var culled = 0;
        if (view.Camera is not null)
        {
            var (width, height) = world.Services.Find<IPlatformServices>()?.ScreenSize ?? (0, 0);
            var frustum = ViewFrustum.Of(view, width > 0 && height > 0 ? width / (float)height : 0f);
            var renderers = world.Rendering.Renderers;
            for (var r = 0; r < renderers.Count; r++)
            {
                var renderer = renderers[r];
                var mesh = renderer.Mesh;
                if (mesh is null || !renderer.Visible) continue;
                var materials = renderer.Materials;
                var subMeshes = Math.Min(mesh.SubMeshCount, materials.Count);
                if (subMeshes == 0) continue;
                var matrix = renderer.Transform.LocalToWorldMatrix;
                if (!MayBeSeen(mesh, matrix, frustum, view.CameraPosition))
                {
                    culled++;
                    continue;
                }
                for (var s = 0; s < subMeshes; s++)
                {
                    var material = materials[s];
                    if (material.Color.A <= 0f) continue;
                    var item = new DrawItem(renderer, mesh, s, material, matrix);
                    if (material.Color.A < 1f) Append(ref _transparent, ref transparentCount, item);
                    else Append(ref _items, ref count, item);
                }
            }
            if (transparentCount > 0)
            {
                // Far to near; keys are negated distances so the default ascending order needs no comparer object.
                if (_depthKeys.Length < transparentCount) _depthKeys = new float[_transparent.Length];
                for (var i = 0; i < transparentCount; i++)
                {
                    ref readonly var t = ref _transparent[i];
                    _depthKeys[i] = -Vector3.DistanceSquared(Vector3.Transform(t.Mesh.Bounds.Center, t.World), view.CameraPosition);
                }
                _depthKeys.AsSpan(0, transparentCount).Sort(_transparent.AsSpan(0, transparentCount));
                for (var i = 0; i < transparentCount; i++) Append(ref _items, ref count, _transparent[i]);
                Array.Clear(_transparent, 0, transparentCount);
            }
        }
        LastItemCount = count;
        LastCulledCount = culled;
        try
        {
            backend.Render(view, _items.AsSpan(0, count));
        }
        finally
        {
            // Let go of renderers and meshes a scene change may have dropped.
            Array.Clear(_items, 0, count);
        }
    }

    private static bool MayBeSeen(Mesh mesh, in Matrix4x4 world, in ViewFrustum frustum, Vector3 eye)
    {
        if (mesh.VertexCount == 0) return false;
        if (!frustum.MayShow(mesh.Bounds.Transformed(world))) return false;
        if (mesh.Facing is not { } facing) return true;
        // The facing test is in the mesh's own space; a matrix that cannot be inverted draws the mesh to be safe.
        return !Matrix4x4.Invert(world, out var toLocal) || facing.SeenFrom(Vector3.Transform(eye, toLocal));
    }

    private static void Append(ref DrawItem[] buffer, ref int count, in DrawItem item)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = item;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;

}
