using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// The <see cref="FramePhase.Draw3D"/> system: gathers the main camera, the first active light, the ambient light and
/// every sub-mesh of every active <see cref="MeshRenderer"/> that has a material for it, and hands them to the
/// world's <see cref="IGraphicsBackend"/>. Reuses its buffers, so a steady frame allocates nothing.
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
            NearClip = camera?.NearClip ?? 0.1f,
            FarClip = camera?.FarClip ?? 1000f,
            Background = camera?.BackgroundColor ?? Color.Black,
            BackgroundBottom = camera?.BackgroundBottomColor,
            LightDirection = light is null ? Vector3.UnitZ : SafeNormalize(light.Direction),
            LightColor = light is null ? Color.Black : (light.Color * light.Intensity).WithAlpha(1f),
            Ambient = RenderSettings.Of(world).AmbientLight,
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
        if (view.Camera is not null)
        {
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

    private static void Append(ref DrawItem[] buffer, ref int count, in DrawItem item)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = item;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;

}
