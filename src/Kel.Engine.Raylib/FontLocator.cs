using System.Diagnostics;

namespace Kel.Engine.Raylib;

/// <summary>
/// Finds a TrueType or OpenType file for a font family: through fontconfig (<c>fc-match</c>) where it exists, trying
/// the wanted family, then DejaVu Sans, then Noto Sans, then whatever sans-serif face the system prefers, and last a
/// few well-known paths of the common desktops.
/// </summary>
internal static class FontLocator
{
    private static readonly string[] KnownFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    // Where the preferred family usually lives: found there, it needs no fontconfig process (each costs tens of
    // milliseconds of start-up).
    private static readonly (string Family, bool Bold, string File)[] UsualFiles =
    {
        ("DejaVu Sans", false, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"),
        ("DejaVu Sans", true, "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("DejaVu Sans", false, "/usr/share/fonts/TTF/DejaVuSans.ttf"),
        ("DejaVu Sans", true, "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
    };

    /// <summary>A font file for <paramref name="family"/>, or null when none can be found.</summary>
    public static string? Find(string family, bool bold)
    {
        var candidates = new List<string>();
        if (!IsGeneric(family)) candidates.Add(family);
        candidates.Add("DejaVu Sans");
        candidates.Add("Noto Sans");
        foreach (var candidate in candidates)
        {
            foreach (var usual in UsualFiles)
                if (usual.Bold == bold && usual.Family.Equals(candidate, StringComparison.OrdinalIgnoreCase) && File.Exists(usual.File)) return usual.File;
            var (found, file) = Match(candidate + (bold ? ":bold" : ""));
            // fc-match always answers with something; only take it when it is the family asked for.
            if (file is not null && found is not null && found.Contains(candidate, StringComparison.OrdinalIgnoreCase)) return file;
        }
        var (_, any) = Match("sans-serif" + (bold ? ":bold" : ""));
        if (any is not null) return any;
        return KnownFiles.FirstOrDefault(File.Exists);
    }

    private static bool IsGeneric(string family) =>
        family.Equals("Sans", StringComparison.OrdinalIgnoreCase) || family.Equals("sans-serif", StringComparison.OrdinalIgnoreCase);

    private static (string? Family, string? File) Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{family}|%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return (null, null);
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(3000)) { process.Kill(); return (null, null); }
            if (process.ExitCode != 0) return (null, null);
            var bar = output.LastIndexOf('|');
            if (bar < 0) return (null, null);
            var file = output[(bar + 1)..].Trim();
            var family = output[..bar].Trim();
            var usable = File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
            return usable ? (family, file) : (family, null);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return (null, null); // no fontconfig on this system
        }
    }
}
