/*
 * Checks how the server settings are put together from a file in the program folder, a file in the
 * data folder and environment variables, where a later source replaces single values of an earlier
 * one. The constructor writes the program file, and each test adds what it needs and calls
 * DeploymentSettings.Load. The environment is passed in as a lookup function, so tests choose its
 * variables without touching the process. A source that cannot be read, or a value that is not
 * acceptable, has to leave the earlier value in place.
 */
namespace Kel.Tests.Settings;

public sealed class DeploymentSettingsTests : RecordsTestBase
{
    /// <summary>
    /// The comment and the trailing comma are not strict JSON. Tests that expect values from this
    /// file therefore also prove that the loader accepts both.
    /// </summary>
    private const string ProgramFile = """
        {
          // shipped with the build
          "levelServerAddress": "https://levels.example.org/api",
          "levelServerAccessCode": "abc123def45",
          "uploadServerAddress": "ftp://upload.example.org:2121",
          "uploadUserName": "shipped-user",
          "uploadPassword": "shipped-password",
        }
        """;

    private readonly string _programFolder;

    public DeploymentSettingsTests()
    {
        // The program file gets a folder of its own because the data folder's file has the same
        // name and would overwrite it.
        _programFolder = Directory.CreateDirectory(Path.Combine(DataFolder, "program")).FullName;
        File.WriteAllText(Path.Combine(_programFolder, "deployment.json"), ProgramFile);
    }

    [Fact]
    public void DataFolderFileAndEnvironmentOverrideSingleValues()
    {
        // The first key starts with a capital letter here but not in the program file, so this
        // also checks that the case of keys is ignored.
        File.WriteAllText(Path.Combine(DataFolder, "deployment.json"), """{ "LevelServerAccessCode": "zz9900aa11b", "uploadPassword": "local-password" }""");
        var environment = new Dictionary<string, string> { ["KEL_UPLOAD_USER"] = "env-user", ["KEL_UPLOAD_SERVER_URL"] = "ftps://env.example.org" };

        // The lookup gives null for a name that is not in the dictionary, which stands for a
        // variable that is not set.
        var settings = DeploymentSettings.Load(_programFolder, DataFolder, environment.GetValueOrDefault);

        // The loaded address ends in a slash that the file does not have. Without it, resolving a
        // relative address against it would replace the last path segment instead of adding to it.
        Assert.Equal(new Uri("https://levels.example.org/api/"), settings.LevelServerAddress);
        Assert.Equal("zz9900aa11b", settings.LevelServerAccessCode);
        Assert.Equal(new Uri("ftps://env.example.org"), settings.UploadServerAddress);
        Assert.Equal("env-user", settings.UploadUserName);
        Assert.Equal("local-password", settings.UploadPassword);
        Assert.True(settings.HasLevelServer);
        Assert.True(settings.HasUploadServer);
    }

    /// <summary>
    /// Each row pairs a bad data file with a bad variable, and both must be passed over. The files
    /// are broken JSON, a code with query text added, an unencrypted address, an address with a
    /// login in it, and an array in place of an object. Among the variables are a code that is too
    /// short, addresses with the wrong scheme and one with a query.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "KEL_LEVEL_SERVER_CODE", "ABC123DEF45")]
    [InlineData("""{ "levelServerAccessCode": "abc123def45&admin=1" }""", "KEL_LEVEL_SERVER_CODE", "short")]
    [InlineData("""{ "levelServerAddress": "http://plain.example.org/" }""", "KEL_LEVEL_SERVER_URL", "file:///etc/passwd")]
    [InlineData("""{ "uploadServerAddress": "ftp://user:pw@upload.example.org" }""", "KEL_UPLOAD_SERVER_URL", "https://upload.example.org")]
    [InlineData("[1, 2, 3]", "KEL_LEVEL_SERVER_URL", "https://levels.example.org/?secretkey=x")]
    public void UnreadableFilesAndMalformedValuesLeaveTheEarlierValues(string dataFile, string variable, string value)
    {
        File.WriteAllText(Path.Combine(DataFolder, "deployment.json"), dataFile);

        var settings = DeploymentSettings.Load(_programFolder, DataFolder, name => name == variable ? value : null);

        Assert.Equal(new Uri("https://levels.example.org/api/"), settings.LevelServerAddress);
        Assert.Equal("abc123def45", settings.LevelServerAccessCode);
        Assert.Equal(new Uri("ftp://upload.example.org:2121"), settings.UploadServerAddress);
    }

    [Fact]
    public void NothingConfiguredMeansNoServers()
    {
        // Neither a folder that does not exist nor a null data folder may throw. A missing address
        // is then null, while a missing text value is an empty string.
        var settings = DeploymentSettings.Load(Path.Combine(DataFolder, "nowhere"), null, _ => null);

        Assert.False(settings.HasLevelServer);
        Assert.False(settings.HasUploadServer);
        Assert.Null(settings.LevelServerAddress);
        Assert.Equal("", settings.LevelServerAccessCode);
    }

    /// <summary>
    /// The bad byte sits in a key, in a value, and in a value after a good one. The last row
    /// matters most: its user name could be read before the bad byte, yet the shipped name must
    /// stay, so the file is refused as a whole.
    /// </summary>
    [Theory]
    [InlineData("{\"#\":\"\"}")]
    [InlineData("{\"uploadUserName\":\"#\"}")]
    [InlineData("{\"uploadUserName\":\"x\", \"levelServerAccessCode\":\"#\"}")]
    public void A_data_folder_file_that_is_not_UTF_8_is_ignored_like_a_malformed_one(string text)
    {
        // '#' stands for a byte that can never occur in UTF-8.
        var content = System.Text.Encoding.ASCII.GetBytes(text).Select(b => b == (byte)'#' ? (byte)0x87 : b).ToArray();
        // The byte 0x87 is only valid as a continuation of a longer UTF-8 sequence, and here it
        // follows a plain quote.
        File.WriteAllBytes(Path.Combine(DataFolder, "deployment.json"), content);

        var settings = DeploymentSettings.Load(_programFolder, DataFolder, _ => null);

        Assert.Equal("abc123def45", settings.LevelServerAccessCode);
        Assert.Equal("shipped-user", settings.UploadUserName);
    }

    [Fact]
    public void TextFormNeverShowsTheSecrets()
    {
        var settings = DeploymentSettings.Load(_programFolder, null, _ => null);

        var text = settings.ToString();

        // Requiring the address keeps the test from passing on an empty text. The user name is
        // hidden along with the code and the password.
        Assert.Contains("https://levels.example.org/api/", text);
        Assert.DoesNotContain("abc123def45", text);
        Assert.DoesNotContain("shipped-user", text);
        Assert.DoesNotContain("shipped-password", text);
    }

    [Fact]
    public void LevelServerQueryCarriesTheDeploymentsAccessCode()
    {
        // The query is built from the current deployment settings, so they have to be installed
        // before it is read.
        DeploymentSettings.SetCurrentForTests(DeploymentSettings.Load(_programFolder, null, _ => null));

        Assert.Equal("?secretkey=abc123def45", GameSettings.Instance._netAccessCode);
    }

    [Fact]
    public void UploadCertificatePinIgnoresCaseAndColonsAndRefusesAnythingButSixtyFourDigits()
    {
        var digits = string.Concat(Enumerable.Repeat("0123456789abcdef", 4));
        // Turns the 64 digits into 32 upper-case pairs joined by 31 colons, 95 characters in all,
        // beginning 01:23:45.
        var withColons = string.Join(":", Enumerable.Range(0, 32).Select(i => digits.Substring(i * 2, 2).ToUpperInvariant()));
        File.WriteAllText(Path.Combine(DataFolder, "deployment.json"), $$"""{ "uploadServerCertificateSha256": "{{withColons}}" }""");

        var fromFile = DeploymentSettings.Load(_programFolder, DataFolder, _ => null);
        // The pin in the data file is valid, so a refused variable shows up as that pin. One
        // variable is two digits short; the other has the right length but ends in a letter that
        // is not hexadecimal.
        var tooShort = DeploymentSettings.Load(_programFolder, DataFolder, name => name == "KEL_UPLOAD_SERVER_CERT_SHA256" ? digits[..62] : null);
        var notHex = DeploymentSettings.Load(_programFolder, DataFolder, name => name == "KEL_UPLOAD_SERVER_CERT_SHA256" ? digits[..63] + "g" : null);
        var none = DeploymentSettings.Load(_programFolder, null, _ => null);

        // The stored form is lower case without colons, whatever form the file used.
        Assert.Equal(digits, fromFile.UploadServerCertificateSha256);
        Assert.Equal(digits, tooShort.UploadServerCertificateSha256);
        Assert.Equal(digits, notHex.UploadServerCertificateSha256);
        Assert.Equal("", none.UploadServerCertificateSha256);
    }
}
