using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// What the play scene shows of what happens to blocks beyond their sounds: a connected goal glows, a destroyer
/// taking a block flashes and shrinks the block away inside a red burst, a duplicator building one flashes and frames
/// the new block in violet, and the win sends a golden frame out of every goal. The effect objects are made once, when the level
/// is loaded, and reused, so no frame allocates.
/// </summary>
public sealed class PlayEffects : Component
{
    /// <summary>How many bursts can run at once; a new one takes the oldest slot.</summary>
    public const int BurstSlots = 12;

    /// <summary>How long a burst lasts, in seconds.</summary>
    public const float BurstTime = 0.45f;

    /// <summary>The glow of a connected goal.</summary>
    public static readonly Color GoalGlowColor = new(0.72f, 1f, 0.86f);

    /// <summary>The burst of a destroyer taking a block.</summary>
    public static readonly Color DestroyerColor = new(1f, 0.32f, 0.2f);

    /// <summary>The frame of a duplicator building a block.</summary>
    public static readonly Color DuplicatorColor = new(0.93f, 0.62f, 1f);

    /// <summary>The rings of the win.</summary>
    public static readonly Color WinColor = new(1f, 0.86f, 0.3f);

    private static readonly Lazy<Mesh> FrameMesh = new(() => SelectionMarkerMesh.Create(1.04f, 0.05f));
    private static readonly Lazy<Mesh> CubeMeshShared = new(() => CubeMesh.Create("Effect cube"));

    private readonly List<(GoalBlock Goal, GameObject Glow)> _glows = new();
    private Burst[] _bursts = Array.Empty<Burst>();
    private int _nextBurst;
    private float _clock;

    /// <summary>The level's grid map; set by the scene.</summary>
    public GridMap? GridMap { get; set; }

    /// <summary>The goals glowing now (for tests).</summary>
    public int GlowingGoals
    {
        get
        {
            var count = 0;
            foreach (var (_, glow) in _glows) if (glow.ActiveSelf) count++;
            return count;
        }
    }

    /// <summary>The bursts started since the level was loaded (for tests).</summary>
    public int BurstsStarted { get; private set; }

    /// <summary>The bursts running now (for tests).</summary>
    public int RunningBursts
    {
        get
        {
            var count = 0;
            foreach (var burst in _bursts) if (burst.Root.ActiveSelf) count++;
            return count;
        }
    }

    /// <summary>Makes the goals' glows and the burst slots for the loaded level; called once its blocks are in place.</summary>
    public void LevelLoaded()
    {
        if (GridMap is null) return;
        foreach (var block in GridMap.Blocks.Values)
        {
            if (block is not GoalBlock goal) continue;
            var glow = World.CreateObject("Goal Glow", Transform);
            glow.Transform.Position = goal.Transform.Position;
            var renderer = glow.AddComponent<MeshRenderer>();
            renderer.Mesh = CubeMeshShared.Value;
            renderer.Material = new Material("Goal glow", GoalGlowColor) { Lit = false };
            var frame = World.CreateObject("Goal Glow Frame", glow.Transform);
            var frameRenderer = frame.AddComponent<MeshRenderer>();
            frameRenderer.Mesh = FrameMesh.Value;
            frameRenderer.Material = new Material("Goal glow frame", Color.White) { Lit = false };
            glow.SetActive(false);
            _glows.Add((goal, glow));
        }
        _bursts = new Burst[BurstSlots];
        for (var i = 0; i < _bursts.Length; i++) _bursts[i] = Burst.Create(World, Transform);
        GridMap.BlockSoundRequested += OnBlockSound;
        GridMap.PlayerBlockTaken += OnTaken;
        GridMap.AllGoalsConnected += OnWin;
    }

    /// <summary>Starts a burst of <paramref name="color"/> at <paramref name="position"/>; with a shrinking block of <paramref name="taken"/> inside when given.</summary>
    public void StartBurst(Vector3 position, Color color, Color? taken, float growth)
    {
        if (_bursts.Length == 0) return;
        BurstsStarted++;
        var burst = _bursts[_nextBurst];
        _nextBurst = (_nextBurst + 1) % _bursts.Length;
        burst.Start(position, color, taken, growth);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (GridMap is null) return;
        GridMap.BlockSoundRequested -= OnBlockSound;
        GridMap.PlayerBlockTaken -= OnTaken;
        GridMap.AllGoalsConnected -= OnWin;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _clock += dt;
        // A slow breath keeps a lit goal alive without drawing the eye from the level.
        var pulse = 1.03f + 0.025f * MathF.Sin(_clock * 5f);
        foreach (var (goal, glow) in _glows)
        {
            var lit = goal is { IsDestroyed: false, IsConnectedToPlayer: true };
            if (glow.ActiveSelf != lit) glow.SetActive(lit);
            if (lit) glow.Transform.LocalScale = new Vector3(pulse);
        }
        foreach (var burst in _bursts) burst.Advance(dt);
    }

    // The taker flashes where it stands.
    private void OnBlockSound(string name, GridCell cell)
    {
        var position = new Vector3(cell.X, cell.Y, cell.Z);
        if (name == BlockSoundLog.Destroyer) StartBurst(position, DestroyerColor, null, 0.25f);
        else if (name == BlockSoundLog.Duplicator) StartBurst(position, DuplicatorColor, null, 0.25f);
    }

    // A taken block shrinks away in a red burst, unless a duplicator built a block in its place: then the new block
    // is framed as it appears (the group is out of the grid map during the pass, so a block there is the new one).
    private void OnTaken(GridCell cell)
    {
        var position = new Vector3(cell.X, cell.Y, cell.Z);
        if (GridMap is not null && GridMap.Blocks.ContainsKey(cell)) StartBurst(position, DuplicatorColor, null, 0.6f);
        else StartBurst(position, DestroyerColor, BlockTemplates.PlayerActive.Color, 0.6f);
    }

    private void OnWin()
    {
        foreach (var (goal, _) in _glows)
            if (!goal.IsDestroyed) StartBurst(goal.Transform.Position, WinColor, null, 0.9f);
    }

    /// <summary>One burst slot: a frame that grows out of a cell, and a block that shrinks away in it.</summary>
    private sealed class Burst(GameObject root, GameObject frame, GameObject block, Material frameMaterial, Material blockMaterial)
    {
        private float _age;
        private float _growth;

        public GameObject Root { get; } = root;

        public static Burst Create(World world, Transform parent)
        {
            var root = world.CreateObject("Burst", parent);
            var frame = world.CreateObject("Burst Frame", root.Transform);
            var frameMaterial = new Material("Burst frame", Color.White) { Lit = false };
            var frameRenderer = frame.AddComponent<MeshRenderer>();
            frameRenderer.Mesh = FrameMesh.Value;
            frameRenderer.Material = frameMaterial;
            var block = world.CreateObject("Burst Block", root.Transform);
            var blockMaterial = new Material("Burst block", Color.White);
            var blockRenderer = block.AddComponent<MeshRenderer>();
            blockRenderer.Mesh = CubeMeshShared.Value;
            blockRenderer.Material = blockMaterial;
            root.SetActive(false);
            return new Burst(root, frame, block, frameMaterial, blockMaterial);
        }

        public void Start(Vector3 position, Color color, Color? taken, float growth)
        {
            Root.Transform.Position = position;
            frameMaterial.Color = color;
            block.SetActive(taken is not null);
            if (taken is { } t) blockMaterial.Color = t;
            _growth = growth;
            _age = 0f;
            Advance(0f);
            Root.SetActive(true);
        }

        public void Advance(float dt)
        {
            if (!Root.ActiveSelf && _age > 0f) return;
            _age += dt;
            var p = _age / BurstTime;
            if (p >= 1f)
            {
                if (Root.ActiveSelf) Root.SetActive(false);
                return;
            }
            // The frame leaves fast and slows down; the block is gone by the middle of the burst.
            var eased = 1f - (1f - p) * (1f - p);
            frame.Transform.LocalScale = new Vector3(1f + _growth * eased);
            var left = MathF.Max(0f, 1f - p * 2f);
            block.Transform.LocalScale = new Vector3(0.98f * left);
        }
    }
}
