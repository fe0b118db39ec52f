using System.Globalization;
using System.Text;
using Kel.Engine;

namespace Kel;

/// <summary>
/// The player's own choice of controls: per row of the controls page, up to <see cref="ControlRows.KeyboardSlots"/>
/// keys and <see cref="ControlRows.GamepadSlots"/> gamepad control. The choices are kept in <c>controls.txt</c> in
/// the data folder, one line per slot that differs from the game's defaults, and laid over the action maps as
/// binding overrides: at start, and at once whenever the player changes one. One per world, made on first use.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "controls.txt";

    /// <summary>What a slot holds when the player took its control away.</summary>
    public const string NoControl = "none";

    private const string KeyboardGroup = "Keyboard&Mouse";
    private const string GamepadGroup = "Gamepad";

    private static readonly string[] GamepadControls =
    {
        "buttonSouth", "buttonEast", "buttonWest", "buttonNorth", "leftShoulder", "rightShoulder", "leftTrigger",
        "rightTrigger", "start", "select", "leftStickPress", "rightStickPress", "dpad/up", "dpad/down", "dpad/left",
        "dpad/right", "leftStick/up", "leftStick/down", "leftStick/left", "leftStick/right", "rightStick/up",
        "rightStick/down", "rightStick/left", "rightStick/right",
    };

    /// <summary>The keys a slot can take: every key but Escape, which cancels the choosing, and F11, which always switches full screen.</summary>
    public static readonly IReadOnlyList<string> KeyboardPaths = Enum.GetValues<Key>()
        .Where(k => k is not (Key.Escape or Key.F11))
        .Select(k => "<Keyboard>/" + Keyboard.PathOf(k)).ToArray();

    /// <summary>The gamepad controls a slot can take.</summary>
    public static readonly IReadOnlyList<string> GamepadPaths = GamepadControls.Select(c => "<Gamepad>/" + c).ToArray();

    private readonly Dictionary<string, string> _choices = new(StringComparer.Ordinal);
    private readonly List<InputActionSet> _sets = new();
    private readonly string _path;

    private ControlBindings(string dataFolder)
    {
        _path = Path.Combine(dataFolder, FileName);
    }

    /// <summary>The lines of the file that could not be used when it was read (they were left out).</summary>
    public int IgnoredEntries { get; private set; }

    /// <summary>Raised after any choice changed, for the page and whatever shows the bindings.</summary>
    public event Action? Changed;

    /// <summary>The choices of <paramref name="world"/>, read from its data folder's file on the first call.</summary>
    public static ControlBindings For(World world)
    {
        var bindings = world.Services.Find<ControlBindings>();
        if (bindings is not null) return bindings;
        var folder = world.Services.Find<DataPaths>()?.DataFolder ?? GameEnvironment.Paths.DataFolder;
        bindings = new ControlBindings(folder);
        world.Services.Set(bindings);
        bindings.Load();
        if (bindings.IgnoredEntries > 0) PlayerNotices.For(world).Add(PlayerNotice.ControlsIgnored);
        return bindings;
    }

    /// <summary>The slot key of the file: "Player/Move/up keyboard 1".</summary>
    public static string SlotKey(ControlRow row, ControlDevice device, int slot) =>
        string.Create(CultureInfo.InvariantCulture, $"{row.Key} {(device == ControlDevice.Keyboard ? "keyboard" : "gamepad")} {slot + 1}");

    /// <summary>Whether a slot of <paramref name="device"/> can take the control at <paramref name="path"/>.</summary>
    public static bool Accepts(ControlDevice device, string path) =>
        (device == ControlDevice.Keyboard ? KeyboardPaths : GamepadPaths).Contains(path, StringComparer.OrdinalIgnoreCase);

    /// <summary>The number of slots of <paramref name="device"/> in a row.</summary>
    public static int SlotCount(ControlDevice device) => device == ControlDevice.Keyboard ? ControlRows.KeyboardSlots : ControlRows.GamepadSlots;

    /// <summary>
    /// Gives the rows of <paramref name="set"/>'s maps their slots (a binding for each slot the definition leaves
    /// free, bound to nothing) and lays the choices over them. The game's action sets come here when they are made.
    /// </summary>
    public void Attach(InputActionSet set)
    {
        if (_sets.Contains(set)) return;
        _sets.Add(set);
        foreach (var row in ControlRows.All)
        {
            if (set.FindMap(row.Map) is not { } map) continue;
            var action = map.FindAction(row.Action, throwIfNotFound: true)!;
            foreach (var device in new[] { ControlDevice.Keyboard, ControlDevice.Gamepad })
            {
                while (SlotBindings(action, row, device).Count < SlotCount(device)) AddSpare(action, row, device);
                for (var slot = 0; slot < SlotCount(device); slot++) ApplySlot(action, row, device, slot);
            }
        }
    }

    /// <summary>The control path a slot answers to now ("" for none).</summary>
    public string Current(ControlRow row, ControlDevice device, int slot) =>
        FindAction(row) is { } action ? action.Bindings[SlotBindings(action, row, device)[slot]].EffectivePath : "";

    /// <summary>Whether the row holds the game's own controls.</summary>
    public bool IsDefault(ControlRow row)
    {
        foreach (var device in new[] { ControlDevice.Keyboard, ControlDevice.Gamepad })
            for (var slot = 0; slot < SlotCount(device); slot++)
                if (_choices.ContainsKey(SlotKey(row, device, slot))) return false;
        return true;
    }

    /// <summary>Gives a slot the control at <paramref name="path"/> (one that <see cref="Accepts"/> takes), or none for an empty path; false when it cannot be kept on disk.</summary>
    public bool Bind(ControlRow row, ControlDevice device, int slot, string path)
    {
        if (path.Length > 0 && !Accepts(device, path)) throw new ArgumentException($"A {device} slot cannot take \"{path}\".", nameof(path));
        var key = SlotKey(row, device, slot);
        var own = FindAction(row) is { } action ? action.Bindings[SlotBindings(action, row, device)[slot]].Path : null;
        if (own is not null && own.Equals(path, StringComparison.OrdinalIgnoreCase)) _choices.Remove(key);
        else _choices[key] = path.Length > 0 ? path : NoControl;
        return ApplyAndSave();
    }

    /// <summary>Gives one row its defaults back.</summary>
    public bool Reset(ControlRow row)
    {
        foreach (var device in new[] { ControlDevice.Keyboard, ControlDevice.Gamepad })
            for (var slot = 0; slot < SlotCount(device); slot++) _choices.Remove(SlotKey(row, device, slot));
        return ApplyAndSave();
    }

    /// <summary>Gives every row its defaults back.</summary>
    public bool ResetAll()
    {
        _choices.Clear();
        return ApplyAndSave();
    }

    /// <summary>
    /// The text ids of what else the row's controls serve among the maps live with it (another row, or an action
    /// the page does not list), each once; empty when the row clashes with nothing.
    /// </summary>
    public IReadOnlyList<string> ConflictsOf(ControlRow row) =>
        FindAction(row) is { } action ? Conflicts(row, action, action.Bindings.Where(row.Holds)) : Array.Empty<string>();

    /// <summary>As <see cref="ConflictsOf(ControlRow)"/>, for one slot of the row.</summary>
    public IReadOnlyList<string> ConflictsOf(ControlRow row, ControlDevice device, int slot) =>
        FindAction(row) is { } action ? Conflicts(row, action, new[] { action.Bindings[SlotBindings(action, row, device)[slot]] }) : Array.Empty<string>();

    private List<string> Conflicts(ControlRow row, InputAction action, IEnumerable<InputBinding> bindings)
    {
        var result = new List<string>();
        var mine = bindings.Where(b => b.EffectivePath.Length > 0).Select(b => b.EffectivePath).ToList();
        foreach (var mapName in ControlRows.LiveMaps[row.Section])
        {
            if (FindMap(mapName) is not { } map) continue;
            foreach (var other in map.Actions)
            {
                foreach (var binding in other.Bindings)
                {
                    if (binding.IsComposite || binding.EffectivePath.Length == 0) continue;
                    if (other == action && row.Holds(binding)) continue;
                    if (!mine.Any(p => Overlap(p, binding.EffectivePath))) continue;
                    var id = ControlRows.TextIdOf(map.Name, other.Name, binding.IsPartOfComposite ? binding.Name : "");
                    if (id != row.TextId && !result.Contains(id)) result.Add(id);
                }
            }
        }
        return result;
    }

    // "<Gamepad>/dpad" and "<Gamepad>/dpad/up" share the d-pad's up.
    private static bool Overlap(string a, string b) =>
        a.Equals(b, StringComparison.OrdinalIgnoreCase)
        || a.StartsWith(b + "/", StringComparison.OrdinalIgnoreCase)
        || b.StartsWith(a + "/", StringComparison.OrdinalIgnoreCase);

    private bool ApplyAndSave()
    {
        _sets.RemoveAll(s => s.IsDisposed);
        foreach (var row in ControlRows.All)
        {
            if (FindAction(row) is not { } action) continue;
            foreach (var device in new[] { ControlDevice.Keyboard, ControlDevice.Gamepad })
                for (var slot = 0; slot < SlotCount(device); slot++) ApplySlot(action, row, device, slot);
        }
        var saved = Save();
        Changed?.Invoke();
        return saved;
    }

    private void ApplySlot(InputAction action, ControlRow row, ControlDevice device, int slot)
    {
        var index = SlotBindings(action, row, device)[slot];
        string? path = _choices.TryGetValue(SlotKey(row, device, slot), out var chosen) ? (chosen == NoControl ? "" : chosen) : null;
        action.ApplyBindingOverride(index, path);
    }

    /// <summary>The indices of the bindings that are the row's slots of <paramref name="device"/>, in binding order.</summary>
    private static List<int> SlotBindings(InputAction action, ControlRow row, ControlDevice device)
    {
        var layout = device == ControlDevice.Keyboard ? "<Keyboard>/" : "<Gamepad>/";
        var group = device == ControlDevice.Keyboard ? KeyboardGroup : GamepadGroup;
        var result = new List<int>();
        for (var i = 0; i < action.Bindings.Count; i++)
        {
            var b = action.Bindings[i];
            if (!row.Holds(b)) continue;
            if (b.Path.StartsWith(layout, StringComparison.OrdinalIgnoreCase) || (b.Path.Length == 0 && b.InGroup(group))) result.Add(i);
        }
        return result;
    }

    // A free slot is a binding to nothing in the device's group: in a composite, beside the parts of that device.
    private static void AddSpare(InputAction action, ControlRow row, ControlDevice device)
    {
        var group = device == ControlDevice.Keyboard ? KeyboardGroup : GamepadGroup;
        if (row.Part.Length == 0)
        {
            action.AddBinding("", group);
            return;
        }
        var layout = device == ControlDevice.Keyboard ? "<Keyboard>/" : "<Gamepad>/";
        int? head = null;
        int? first = null;
        int? current = null;
        for (var i = 0; i < action.Bindings.Count; i++)
        {
            var b = action.Bindings[i];
            if (b.IsComposite)
            {
                current = i;
                first ??= i;
            }
            else if (b.IsPartOfComposite && current is not null && head is null
                && (b.Path.StartsWith(layout, StringComparison.OrdinalIgnoreCase) || (b.Path.Length == 0 && b.InGroup(group))))
            {
                head = current;
            }
        }
        action.AddCompositePart(head ?? first ?? throw new InvalidOperationException($"{action.FullName} has no composite for part {row.Part}."), row.Part, "", group);
    }

    private InputAction? FindAction(ControlRow row) => FindMap(row.Map)?.FindAction(row.Action);

    private InputActionMap? FindMap(string name)
    {
        foreach (var set in _sets)
            if (!set.IsDisposed && set.FindMap(name) is { } map) return map;
        return null;
    }

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(_path)) return;
            var info = new FileInfo(_path);
            // A controls file is a few kilobytes; anything far larger is not one.
            if (info.Length > 256 * 1024)
            {
                IgnoredEntries = 1;
                KeepDamaged();
                return;
            }
            text = new UTF8Encoding(false, true).GetString(File.ReadAllBytes(_path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            IgnoredEntries = 1;
            KeepDamaged();
            return;
        }
        var slots = ControlRows.All
            .SelectMany(r => new[] { ControlDevice.Keyboard, ControlDevice.Gamepad }
                .SelectMany(d => Enumerable.Range(0, SlotCount(d)).Select(s => (Key: SlotKey(r, d, s), Device: d))))
            .ToDictionary(s => s.Key, s => s.Device, StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var equals = line.IndexOf(" = ", StringComparison.Ordinal);
            var key = equals > 0 ? line[..equals].Trim() : "";
            var value = equals > 0 ? line[(equals + 3)..].Trim() : "";
            if (!slots.TryGetValue(key, out var device) || (value != NoControl && !Accepts(device, value)) || _choices.ContainsKey(key))
            {
                IgnoredEntries++;
                continue;
            }
            _choices[key] = value == NoControl ? NoControl : CanonicalPath(device, value);
        }
        if (IgnoredEntries > 0) KeepDamaged();
    }

    private static string CanonicalPath(ControlDevice device, string path) =>
        (device == ControlDevice.Keyboard ? KeyboardPaths : GamepadPaths).First(p => p.Equals(path, StringComparison.OrdinalIgnoreCase));

    // The file as it was read stays beside the next one, so a player's hand edit is never silently lost.
    private void KeepDamaged()
    {
        try
        {
            File.Copy(_path, _path + ".damaged", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the copy is missing; the choices that could be read still hold.
        }
    }

    private bool Save()
    {
        var text = new StringBuilder();
        text.Append("# The controls chosen on the controls page: one line per slot that differs from the game's own,\n");
        text.Append("# \"row device slot = control\"; \"none\" is a slot left without a control.\n");
        foreach (var (key, value) in _choices.OrderBy(c => c.Key, StringComparer.Ordinal)) text.Append(key).Append(" = ").Append(value).Append('\n');
        try
        {
            SafeFile.WriteAllText(_path, text.ToString());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlayerNotices.Tell(PlayerNotice.SettingsNotSaved);
            return false;
        }
    }
}
