using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Kel.Engine.Raylib;

/// <summary>
/// Hears every key, mouse-button and wheel event of the window as it happens. The window library samples keys and
/// buttons once a frame and keeps only the last wheel turn of a frame, so a tap shorter than a frame, or two wheel
/// notches in one, would be lost. Its windowing layer still calls a callback for each event; the tap puts itself in
/// front of the library's own callbacks, records the event and passes it on unchanged.
/// </summary>
/// <remarks>
/// The windowing layer is built into the native library without exported names, so its functions are found through
/// the library's symbol table. Where that is not possible (another platform, a stripped build) <see cref="TryInstall"/>
/// returns false and the backend falls back to sampling once a frame.
/// </remarks>
internal static unsafe class WindowEventTap
{
    /// <summary>One recorded event.</summary>
    internal enum Kind : byte { Key, MouseButton, Scroll }

    /// <summary>An event as the windowing layer gave it: a key or button code and whether it went down, or a scroll.</summary>
    internal readonly record struct Event(Kind Kind, int Code, bool Down, float X, float Y);

    private const int Capacity = 256;
    private static readonly Event[] Events = new Event[Capacity];
    private static int _count;

    private static delegate* unmanaged<nint, int, int, int, int, void> _nextKey;
    private static delegate* unmanaged<nint, int, int, int, void> _nextButton;
    private static delegate* unmanaged<nint, double, double, void> _nextScroll;

    /// <summary>True once the tap is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Events recorded since the last <see cref="Drain"/>, oldest first.</summary>
    public static ReadOnlySpan<Event> Pending => Events.AsSpan(0, _count);

    /// <summary>Forgets the recorded events once they were handed on.</summary>
    public static void Drain() => _count = 0;

    /// <summary>Puts the tap in front of the window's callbacks; call once the window is open. False when it cannot.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        try
        {
            if (!OperatingSystem.IsLinux() || FindLoadedLibrary("libraylib.so") is not { } path) return false;
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetKeyCallback",
                "glfwSetMouseButtonCallback", "glfwSetScrollCallback");
            if (symbols.Count < 5) return false;
            var library = NativeLibrary.Load(path);
            var origin = NativeLibrary.GetExport(library, "InitWindow") - (nint)symbols["InitWindow"];
            var currentContext = (delegate* unmanaged<nint>)(origin + (nint)symbols["glfwGetCurrentContext"]);
            var window = currentContext();
            if (window == 0) return false;
            var setKey = (delegate* unmanaged<nint, nint, nint>)(origin + (nint)symbols["glfwSetKeyCallback"]);
            var setButton = (delegate* unmanaged<nint, nint, nint>)(origin + (nint)symbols["glfwSetMouseButtonCallback"]);
            var setScroll = (delegate* unmanaged<nint, nint, nint>)(origin + (nint)symbols["glfwSetScrollCallback"]);
            _nextKey = (delegate* unmanaged<nint, int, int, int, int, void>)setKey(window, (nint)(delegate* unmanaged<nint, int, int, int, int, void>)&OnKey);
            _nextButton = (delegate* unmanaged<nint, int, int, int, void>)setButton(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
            _nextScroll = (delegate* unmanaged<nint, double, double, void>)setScroll(window, (nint)(delegate* unmanaged<nint, double, double, void>)&OnScroll);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return false;
        }
    }

    private static void Record(in Event e)
    {
        // A frame that somehow queues more than this keeps the oldest events; the per-frame sample still catches up.
        if (_count < Capacity) Events[_count++] = e;
    }

    // Actions of the windowing layer: 0 release, 1 press, 2 repeat (a held key; not a new press).
    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (action != 2) Record(new Event(Kind.Key, key, action == 1, 0f, 0f));
        if (_nextKey != null) _nextKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        Record(new Event(Kind.MouseButton, button, action == 1, 0f, 0f));
        if (_nextButton != null) _nextButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnScroll(nint window, double x, double y)
    {
        Record(new Event(Kind.Scroll, 0, false, (float)x, (float)y));
        if (_nextScroll != null) _nextScroll(window, x, y);
    }

    private static string? FindLoadedLibrary(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith(fileName, StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }

    /// <summary>Reads the values of named symbols from an ELF 64-bit library's full symbol table.</summary>
    private static class ElfSymbols
    {
        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var wanted = new HashSet<string>(names, StringComparer.Ordinal);
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            using var file = File.OpenRead(path);
            using var reader = new BinaryReader(file);
            if (reader.ReadUInt32() != 0x464C457F || reader.ReadByte() != 2) throw new InvalidDataException("Not a 64-bit ELF file.");
            file.Position = 0x28;
            var sectionsAt = reader.ReadInt64();
            file.Position = 0x3A;
            var sectionSize = reader.ReadUInt16();
            var sectionCount = reader.ReadUInt16();
            (long Offset, long Size, int Link, uint Type) Section(int index)
            {
                file.Position = sectionsAt + (long)index * sectionSize + 4;
                var type = reader.ReadUInt32();
                file.Position += 16;
                var offset = reader.ReadInt64();
                var size = reader.ReadInt64();
                var link = reader.ReadInt32();
                return (offset, size, link, type);
            }
            for (var i = 0; i < sectionCount; i++)
            {
                var table = Section(i);
                if (table.Type != 2) continue; // the full symbol table, not only the exported one
                var strings = Section(table.Link);
                file.Position = strings.Offset;
                var text = reader.ReadBytes((int)strings.Size);
                for (long at = table.Offset; at + 24 <= table.Offset + table.Size; at += 24)
                {
                    file.Position = at;
                    var nameAt = reader.ReadInt32();
                    file.Position = at + 8;
                    var value = reader.ReadUInt64();
                    if (value == 0 || nameAt <= 0 || nameAt >= text.Length) continue;
                    var end = Array.IndexOf(text, (byte)0, nameAt);
                    var name = Encoding.ASCII.GetString(text, nameAt, (end < 0 ? text.Length : end) - nameAt);
                    if (wanted.Contains(name)) found[name] = value;
                }
            }
            return found;
        }
    }
}
