using System.Text;
using System.Text.Json;
using Kel.Engine;
using Kel.Engine.Net;

namespace Kel;

/// <summary>
/// The values that belong to one deployment of the game rather than to its code: the level server's base address and
/// access code, and the upload server's address, user name and password. They come from <c>deployment.json</c>
/// beside the program, then a <c>deployment.json</c> in the data folder, then environment variables, each later
/// source overriding single values of the earlier ones. The secrets are never part of <see cref="ToString"/>.
/// </summary>
public sealed class DeploymentSettings
{
    /// <summary>The name of the configuration file.</summary>
    public const string FileName = "deployment.json";

    /// <summary>Environment variable for <see cref="LevelServerAddress"/>.</summary>
    public const string LevelServerAddressVariable = "KEL_LEVEL_SERVER_URL";

    /// <summary>Environment variable for <see cref="LevelServerAccessCode"/>.</summary>
    public const string LevelServerAccessCodeVariable = "KEL_LEVEL_SERVER_CODE";

    /// <summary>Environment variable for <see cref="LevelServerCertificateSha256"/>.</summary>
    public const string LevelServerCertificateVariable = "KEL_LEVEL_SERVER_CERT_SHA256";

    /// <summary>Environment variable for <see cref="UploadServerAddress"/>.</summary>
    public const string UploadServerAddressVariable = "KEL_UPLOAD_SERVER_URL";

    /// <summary>Environment variable for <see cref="UploadUserName"/>.</summary>
    public const string UploadUserNameVariable = "KEL_UPLOAD_USER";

    /// <summary>Environment variable for <see cref="UploadPassword"/>.</summary>
    public const string UploadPasswordVariable = "KEL_UPLOAD_PASSWORD";

    /// <summary>Environment variable for <see cref="UploadServerCertificateSha256"/>.</summary>
    public const string UploadServerCertificateVariable = "KEL_UPLOAD_SERVER_CERT_SHA256";

    /// <summary>Configuration files larger than this are ignored.</summary>
    private const int MaxFileBytes = 64 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static DeploymentSettings? _current;

    private DeploymentSettings()
    {
    }

    /// <summary>The settings of this run, read on first use from the program folder, the data folder and the environment.</summary>
    public static DeploymentSettings Current =>
        _current ??= Load(AppContext.BaseDirectory, GameEnvironment.Paths.DataFolder, Environment.GetEnvironmentVariable);

    /// <summary>The level server's base address (an absolute https address ending with "/"), or null when not configured.</summary>
    public Uri? LevelServerAddress { get; private set; }

    /// <summary>The level server's access code: 11 lower-case letters and digits, or empty when not configured.</summary>
    public string LevelServerAccessCode { get; private set; } = "";

    /// <summary>
    /// The SHA-256 of the one certificate the level server may present (its DER bytes, 64 lower-case hexadecimal
    /// digits), for a server with a self-signed certificate; empty for normal certificate validation.
    /// </summary>
    public string LevelServerCertificateSha256 { get; private set; } = "";

    /// <summary>The upload server's address (ftp or ftps), or null when not configured.</summary>
    public Uri? UploadServerAddress { get; private set; }

    /// <summary>The user name for the upload server, or empty.</summary>
    public string UploadUserName { get; private set; } = "";

    /// <summary>The password for the upload server, or empty.</summary>
    public string UploadPassword { get; private set; } = "";

    /// <summary>
    /// The SHA-256 of the DER bytes of the one certificate trusted for a self-signed upload server, as 64 lower-case
    /// hexadecimal digits, or empty: then only certificates that pass normal validation are accepted.
    /// </summary>
    public string UploadServerCertificateSha256 { get; private set; } = "";

    /// <summary>Whether both level server values are present.</summary>
    public bool HasLevelServer => LevelServerAddress is not null && LevelServerAccessCode.Length > 0;

    /// <summary>Whether the upload server's address and user name are present.</summary>
    public bool HasUploadServer => UploadServerAddress is not null && UploadUserName.Length > 0;

    /// <summary>
    /// Reads the settings: <c>deployment.json</c> in <paramref name="programFolder"/>, overridden value by value by the
    /// one in <paramref name="dataFolder"/> and then by the environment. A file that is missing, too large or not valid
    /// JSON contributes nothing; a value of the wrong form (an address that is not https or ftp, an access code that
    /// is not 11 lower-case letters and digits) is ignored.
    /// </summary>
    public static DeploymentSettings Load(string? programFolder, string? dataFolder, Func<string, string?> environment)
    {
        var settings = new DeploymentSettings();
        if (programFolder is not null) settings.ApplyFile(Path.Combine(programFolder, FileName));
        if (dataFolder is not null) settings.ApplyFile(Path.Combine(dataFolder, FileName));
        settings.Apply(
            environment(LevelServerAddressVariable),
            environment(LevelServerAccessCodeVariable),
            environment(UploadServerAddressVariable),
            environment(UploadUserNameVariable),
            environment(UploadPasswordVariable));
        settings.ApplyLevelServerPin(environment(LevelServerCertificateVariable));
        settings.ApplyUploadPin(environment(UploadServerCertificateVariable));
        return settings;
    }

    /// <summary>Forgets the settings so the next use of <see cref="Current"/> reads them again (tests only).</summary>
    internal static void ResetForTests() => _current = null;

    /// <summary>Makes <paramref name="settings"/> the settings of this run (tests only).</summary>
    internal static void SetCurrentForTests(DeploymentSettings settings) => _current = settings;

    /// <summary>The addresses and whether each secret is set; never the secrets themselves.</summary>
    public override string ToString() =>
        $"level server {LevelServerAddress?.ToString() ?? "(none)"}, access code {Shown(LevelServerAccessCode)}; " +
        $"upload server {UploadServerAddress?.ToString() ?? "(none)"}, user {Shown(UploadUserName)}, password {Shown(UploadPassword)}";

    private static string Shown(string secret) => secret.Length > 0 ? "(set)" : "(none)";

    private void ApplyFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return;
            // Decoded strictly first: invalid UTF-8 inside a name or value would otherwise only fail when that
            // name is read, past the point where a malformed file is set aside.
            var text = StrictUtf8.GetString(File.ReadAllBytes(path));
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object) return;
            Apply(
                Text(document.RootElement, "levelServerAddress"),
                Text(document.RootElement, "levelServerAccessCode"),
                Text(document.RootElement, "uploadServerAddress"),
                Text(document.RootElement, "uploadUserName"),
                Text(document.RootElement, "uploadPassword"));
            ApplyLevelServerPin(Text(document.RootElement, "levelServerCertificateSha256"));
            ApplyUploadPin(Text(document.RootElement, "uploadServerCertificateSha256"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or DecoderFallbackException)
        {
            // An unreadable configuration leaves the values of the earlier sources.
        }
    }

    private static string? Text(JsonElement root, string name)
    {
        foreach (var property in root.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
                return property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
        }
        return null;
    }

    private void Apply(string? levelServer, string? accessCode, string? uploadServer, string? user, string? password)
    {
        if (ParseAddress(levelServer, "https") is { } level)
        {
            // Request paths are appended to the base, so it must end with a separator.
            LevelServerAddress = level.AbsolutePath.EndsWith('/') ? level : new Uri(level + "/");
        }
        if (IsAccessCode(accessCode)) LevelServerAccessCode = accessCode!;
        if (ParseAddress(uploadServer, "ftp", "ftps") is { } upload) UploadServerAddress = upload;
        if (!string.IsNullOrEmpty(user) && !user.Any(char.IsControl)) UploadUserName = user;
        if (!string.IsNullOrEmpty(password) && !password.Any(char.IsControl)) UploadPassword = password;
    }

    private void ApplyLevelServerPin(string? text)
    {
        if (CertificatePin.Parse(text) is { } bytes) LevelServerCertificateSha256 = Convert.ToHexStringLower(bytes);
    }

    private void ApplyUploadPin(string? pin)
    {
        if (CertificatePin.Parse(pin) is { } bytes) UploadServerCertificateSha256 = Convert.ToHexStringLower(bytes);
    }

    private static Uri? ParseAddress(string? text, params string[] schemes)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return null;
        if (!schemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)) return null;
        // Credentials or a query in an address would end up in logs and requests; they belong in their own values.
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0) return null;
        return uri;
    }

    private static bool IsAccessCode(string? code) =>
        code is { Length: 11 } && code.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9');
}
