using System.Globalization;
using Kel.Engine;

namespace Kel.Engine.Tests.Input;

/// <summary>A headless world with scripted devices and one action set, recording what its actions report.</summary>
internal sealed class InputRig : IDisposable
{
    public InputRig(string? json = null)
    {
        Host = new HeadlessHost();
        Input = InputSystem.For(Host.World);
        Devices = Host.Devices;
        if (json is not null) Set = InputActionSet.FromJson(json, Input);
    }

    public HeadlessHost Host { get; }
    public InputSystem Input { get; }
    public ScriptedInputBackend Devices { get; }
    public InputActionSet? Set { get; }
    public List<string> Log { get; } = new();

    /// <summary>Records every report of <paramref name="action"/> as "Phase value" (the value as a float or "(x,y)").</summary>
    public InputAction Watch(string action)
    {
        var a = Set!.FindAction(action, throwIfNotFound: true)!;
        a.Started += c => Log.Add(Describe(c));
        a.Performed += c => Log.Add(Describe(c));
        a.Canceled += c => Log.Add(Describe(c));
        return a;
    }

    /// <summary>Applies <paramref name="events"/> in the next frame and runs it; returns and clears what was reported.</summary>
    public List<string> Frame(string events = "")
    {
        Devices.Next(events);
        Host.Step();
        var reported = Log.ToList();
        Log.Clear();
        return reported;
    }

    /// <summary>Runs <paramref name="frames"/> frames without new events; returns what was reported.</summary>
    public List<string> Idle(int frames)
    {
        Host.RunFrames(frames);
        var reported = Log.ToList();
        Log.Clear();
        return reported;
    }

    public static string Describe(InputActionContext c) =>
        c.Phase + " " + (c.Value.IsFloat
            ? c.Value.Vector.X.ToString("0.###", CultureInfo.InvariantCulture)
            : "(" + c.Value.Vector.X.ToString("0.###", CultureInfo.InvariantCulture) + "," + c.Value.Vector.Y.ToString("0.###", CultureInfo.InvariantCulture) + ")");

    /// <summary>A one-map definition "Test" with the given actions and bindings (JSON array bodies).</summary>
    public static string Definition(string actions, string bindings, string schemes = "") =>
        "{ \"name\": \"Test\", \"maps\": [ { \"name\": \"M\", \"actions\": [" + actions + "], \"bindings\": [" + bindings + "] } ]" +
        (schemes.Length > 0 ? ", \"controlSchemes\": [" + schemes + "]" : "") + " }";

    public static string Action(string name, string type, string interactions = "", string processors = "") =>
        $"{{ \"name\": \"{name}\", \"type\": \"{type}\", \"interactions\": \"{interactions}\", \"processors\": \"{processors}\" }}";

    public static string Binding(string action, string path, string interactions = "", string processors = "", string groups = "") =>
        $"{{ \"action\": \"{action}\", \"path\": \"{path}\", \"interactions\": \"{interactions}\", \"processors\": \"{processors}\", \"groups\": \"{groups}\" }}";

    public static string Composite(string action, string kind, string interactions, params (string Part, string Path)[] parts) =>
        $"{{ \"action\": \"{action}\", \"name\": \"c\", \"path\": \"{kind}\", \"isComposite\": true, \"interactions\": \"{interactions}\" }}" +
        string.Concat(parts.Select(p => $", {{ \"action\": \"{action}\", \"name\": \"{p.Part}\", \"path\": \"{p.Path}\", \"isPartOfComposite\": true }}"));

    public void Dispose() => Host.Dispose();
}
