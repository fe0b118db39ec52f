using System.Text;

namespace Kel.Engine;

/// <summary>The keyboard: one button control per <see cref="Key"/>, and the text typed in the current frame.</summary>
public sealed class Keyboard : InputDevice
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    // Made once: a scripted key press looks its key up by name, and a lookup must cost a frame no garbage.
    private static readonly string[] Paths = AllKeys.Select(NameOf).ToArray();
    private static readonly Dictionary<string, Key> ByPath = AllKeys.ToDictionary(k => Paths[(int)k], StringComparer.OrdinalIgnoreCase);
    private readonly InputControl[] _keys;
    private readonly List<char> _text = new();

    /// <summary>A keyboard with every key released.</summary>
    public Keyboard()
        : base("Keyboard")
    {
        _keys = new InputControl[AllKeys.Length];
        foreach (var key in AllKeys)
        {
            var usages = key switch
            {
                Key.Enter or Key.NumpadEnter => new[] { "Submit" },
                Key.Escape => new[] { "Cancel" },
                _ => Array.Empty<string>(),
            };
            _keys[(int)key] = AddControl(PathOf(key), InputControlKind.Button, usages);
        }
    }

    /// <summary>Raised for every character typed, in order, while the devices are polled.</summary>
    public event Action<char>? TextInput;

    /// <summary>The characters typed in this frame (UTF-16, so a character outside the basic plane is two).</summary>
    public IReadOnlyList<char> TextThisFrame => _text;

    /// <summary>The control of <paramref name="key"/>.</summary>
    public InputControl this[Key key] => _keys[(int)key];

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsDown(Key key) => _keys[(int)key].IsPressed;

    /// <summary>Sets whether <paramref name="key"/> is held; a second change within one frame arrives in the next.</summary>
    public void SetKey(Key key, bool down) => _keys[(int)key].SetButton(down);

    /// <summary>Adds typed text.</summary>
    public void AddText(string text)
    {
        foreach (var c in text)
        {
            _text.Add(c);
            TextInput?.Invoke(c);
        }
    }

    /// <summary>Adds one typed Unicode code point; invalid code points are dropped.</summary>
    public void AddText(int codePoint)
    {
        if (codePoint is < 0 or > 0x10FFFF || codePoint is >= 0xD800 and <= 0xDFFF) return;
        AddText(char.ConvertFromUtf32(codePoint));
    }

    /// <summary>The control path name of <paramref name="key"/>: "w", "upArrow", "1".</summary>
    public static string PathOf(Key key) => (uint)key < (uint)Paths.Length ? Paths[(int)key] : NameOf(key);

    /// <summary>The key whose control path name is <paramref name="name"/> (any case), or null.</summary>
    public static Key? KeyFromPath(string name) => ByPath.TryGetValue(name, out var key) ? key : null;

    private static string NameOf(Key key)
    {
        var name = key.ToString();
        if (key is >= Key.Digit0 and <= Key.Digit9) return name[^1..];
        var sb = new StringBuilder(name);
        sb[0] = char.ToLowerInvariant(sb[0]);
        return sb.ToString();
    }

    /// <inheritdoc/>
    protected internal override void BeginFrame() => _text.Clear();
}
