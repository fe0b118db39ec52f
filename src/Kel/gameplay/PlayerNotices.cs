using Kel.Engine;

namespace Kel;

/// <summary>
/// The notices of one run: each kind is told once, in the order it arose, however often its cause happens again
/// (a read-only folder refuses every save; the player needs to hear it once, not on every win).
/// </summary>
public sealed class PlayerNotices
{
    private readonly HashSet<PlayerNotice> _told = new();
    private readonly Queue<PlayerNotice> _waiting = new();

    /// <summary>The notices of <paramref name="world"/>'s run, made on first use.</summary>
    public static PlayerNotices For(World world)
    {
        var notices = world.Services.Find<PlayerNotices>();
        if (notices is null) world.Services.Set(notices = new PlayerNotices());
        return notices;
    }

    /// <summary>Tells <paramref name="notice"/> in the world the game's records are bound to; nothing happens without one.</summary>
    public static void Tell(PlayerNotice notice)
    {
        if (GameEnvironment.World is { } world) For(world).Add(notice);
    }

    /// <summary>The kinds told so far in this run.</summary>
    public IReadOnlyCollection<PlayerNotice> Told => _told;

    /// <summary>Queues <paramref name="notice"/> for showing; false when it was told before in this run.</summary>
    public bool Add(PlayerNotice notice)
    {
        if (!_told.Add(notice)) return false;
        _waiting.Enqueue(notice);
        return true;
    }

    /// <summary>Takes the next notice waiting to be shown.</summary>
    public bool TryTake(out PlayerNotice notice) => _waiting.TryDequeue(out notice);
}
