/*
 * Checks how a world changes scenes and which objects outlive the change. Builder turns a delegate
 * into a scene and Marker records its own destruction, so a test can register tiny scenes and
 * watch their objects. LoadSceneNow acts at once, while LoadScene returns a request that is
 * completed by the host's next step.
 */
using Kel.Engine;

namespace Kel.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Builder(string name, Action<World> build) : ISceneBuilder
    {
        public string Name => name;
        public void Build(World world) => build(world);
    }

    private sealed class Marker : Component
    {
        public bool Destroyed { get; private set; }
        protected internal override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void Loading_a_scene_keeps_survivors_and_announces_it_once_the_new_objects_exist()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.Register(0, new Builder("first", w => w.CreateObject("old").AddComponent<Marker>()));
        world.Scenes.Register(1, new Builder("second", w => w.CreateObject("new").AddComponent<Marker>()));
        world.Scenes.LoadSceneNow(0);
        var survivor = world.CreateObject("survivor");
        world.DontDestroyOnLoad(survivor);
        // Fetched before the load and held, because the world cannot be asked for the object once
        // it is gone.
        var old = world.Find("old")!.GetComponent<Marker>()!;

        string? seenAtNotification = null;
        // Subscribed after the first scene is in place, so the string comes from the second load.
        // The root names are read inside the handler, which shows what exists at that moment, with
        // the survivor ahead of the new object.
        world.Scenes.SceneLoaded += scene => seenAtNotification = scene.Name + ":" + string.Join(",", world.Roots.Select(r => r.Name));

        var request = world.Scenes.LoadScene(1);
        Assert.False(request.IsDone);
        Assert.NotNull(world.Find("old")); // nothing changes before the frame ends
        host.Step();

        Assert.True(request.IsDone);
        Assert.True(old.Destroyed);
        Assert.Equal("second:survivor,new", seenAtNotification);
        Assert.Equal(new SceneInfo(1, "second"), world.Scenes.ActiveScene);
        Assert.False(survivor.IsDestroyed);
    }

    [Fact]
    public void Only_a_root_object_can_survive_scene_loads()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        var child = host.World.CreateObject("child", parent.Transform);
        Assert.Throws<InvalidOperationException>(() => host.World.DontDestroyOnLoad(child));
    }
}
