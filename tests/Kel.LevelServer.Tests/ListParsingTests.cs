/*
 * Checks how the level server's two text lists and the certificate pin setting are read, by
 * calling the parsers directly without a server. The two lists treat bad input differently: a bad
 * group line is skipped and the others stay, while one bad file name refuses the whole file list
 * with an exception. A malformed pin throws nothing and counts as no pin.
 */
namespace Kel.LevelServer.Tests;

public sealed class ListParsingTests
{
    /// <summary>
    /// NaN and -2 would parse as numbers, and ".." would lead out of the level folder, so these
    /// rows need checks beyond parsing.
    /// </summary>
    [Theory]
    [InlineData("Name:Maker:1.5:folder:3", "Name|Maker|1.5|folder|3")]
    // Six fields read as five.
    [InlineData("Name:Maker:1.5:folder:3:extra", "Name|Maker|1.5|folder|3")]
    // An empty creator is dropped and the later fields shift left: then the version is "folder" and the line is skipped.
    [InlineData("Name::1.5:folder:3:more", "")]
    [InlineData("Name::1.5:folder:3", "")]
    [InlineData("Name:Maker:one:folder:3", "")]
    [InlineData("Name:Maker:1.5:folder:three", "")]
    [InlineData("Name:Maker:NaN:folder:3", "")]
    [InlineData("Name:Maker:1.5:..:3", "")]
    [InlineData("Name:Maker:1.5:folder:-2", "")]
    // A line end written as CR LF still reads.
    [InlineData("Name:Maker:2:folder:4\r", "Name|Maker|2|folder|4")]
    public void A_list_line_is_read_as_five_fields_or_skipped(string line, string expected)
    {
        var groups = LevelGroupList.ParseGroups(line);
        // A skipped line leaves no group to join, so the result is empty. The invariant culture
        // keeps 1.5 from becoming "1,5" on some machines.
        var read = string.Join(",", groups.Select(g => string.Join("|", g.Name, g.Creator,
            g.Version.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Folder, g.LevelCount)));
        Assert.Equal(expected, read);
    }

    [Fact]
    public void Lines_keep_the_server_order_and_empty_lines_are_skipped()
    {
        var groups = LevelGroupList.ParseGroups("B:x:1:b:1\n\n\nA:y:2:a:2\nbroken\n");
        Assert.Equal(new[] { "b", "a" }, groups.Select(g => g.Folder));
    }

    [Theory]
    [InlineData("../settings.cfg")]
    [InlineData("x.sav")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/level.pmap")]
    [InlineData("..\\level.pmap")]
    [InlineData(".pmap")]
    [InlineData("level.pmap ")]
    public void A_file_list_naming_anything_but_plain_level_or_info_files_is_refused(string name)
    {
        // The bad name stands between two good ones, which shows that it is not just dropped.
        // Three names are far below the limit of 100, so the failure cannot be TooLarge.
        var e = Assert.Throws<LevelServerException>(() => LevelGroupList.ParseFiles("info.txt:" + name + ":a.pmap", 100));
        Assert.Equal(LevelServerFailure.BadResponse, e.Failure);
    }

    [Fact]
    public void A_file_list_drops_empty_entries_and_repeats_and_is_bounded()
    {
        Assert.Equal(new[] { "info.txt", "a b.pmap" }, LevelGroupList.ParseFiles("info.txt::a b.pmap:info.txt:", 100));
        // Eleven different names against a limit of 10: one too many, and dropping repeats cannot
        // bring the count down.
        var many = string.Join(":", Enumerable.Range(0, 11).Select(i => $"{i}.pmap"));
        Assert.Equal(LevelServerFailure.TooLarge, Assert.Throws<LevelServerException>(() => LevelGroupList.ParseFiles(many, 10)).Failure);
    }

    [Theory]
    [InlineData("AB:CD:EF:00:11:22:33:44:55:66:77:88:99:aa:bb:cc:dd:ee:ff:00:11:22:33:44:55:66:77:88:99:aa:bb:cc")]
    [InlineData("abcdef00112233445566778899AABBCCDDEEFF00112233445566778899aabbcc")]
    public void The_level_server_pin_ignores_case_and_colons(string text)
    {
        // The lookup answers only for the certificate variable and gives null for every other
        // name.
        var deployment = DeploymentSettings.Load(null, null, name => name == DeploymentSettings.LevelServerCertificateVariable ? text : null);
        Assert.Equal("abcdef00112233445566778899aabbccddeeff00112233445566778899aabbcc", deployment.LevelServerCertificateSha256);
    }

    /// <summary>
    /// The first text is too short; the second has the right 64 characters but starts with "zz",
    /// which is not hexadecimal.
    /// </summary>
    [Theory]
    [InlineData("abcdef")]
    [InlineData("zzcdef00112233445566778899AABBCCDDEEFF00112233445566778899aabbcc")]
    public void A_level_server_pin_that_is_not_a_sha256_is_no_pin(string text)
    {
        var deployment = DeploymentSettings.Load(null, null, name => name == DeploymentSettings.LevelServerCertificateVariable ? text : null);
        Assert.Equal("", deployment.LevelServerCertificateSha256);
    }
}
