/*
 * Checks the bytes of a packed level group: which files go in, in what order, and how counts,
 * names and data are laid out. Most tests run the pack command through Pack and decode the result
 * with PackReader, while the layout test also looks at raw offsets. The last test drives
 * LevelGroupSend directly, because the command does not show its temporary files between steps.
 * SendFolders supplies the level, data and temporary folders and is disposed after each test.
 */
using System.Text;
using static Kel.Tests.Harness.KelCommand;

namespace Kel.Tests.Community;

public sealed class LevelGroupPackTests : IDisposable
{
    /// <summary>
    /// A few arbitrary bytes are enough, because packing copies level files without decoding them.
    /// </summary>
    private static readonly byte[] LevelA = { 1, 2, 3 };
    private static readonly byte[] LevelB = { 4, 5 };
    private static readonly byte[] Info = Encoding.UTF8.GetBytes("Towers:Ann:1.5");

    private readonly SendFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    private byte[] Pack(string group, string email, string message)
    {
        var output = Path.Combine(_folders.Root, "out.pfg");
        var (code, _, error) = RunKel("pack", group, "--email", email, "--message", message, "--out", output, "--data-dir", _folders.DataFolder);
        // The command's error text becomes the assertion message, so a failed pack explains
        // itself.
        Assert.True(code == 0, error);
        return File.ReadAllBytes(output);
    }

    [Fact]
    public void Two_levels_and_an_info_file_make_four_entries_levels_first_then_info_then_the_message()
    {
        // Written out of order, so the sorted result is not an accident; notes.txt and c.pmapx
        // must stay out, the latter because its extension only begins like a level's.
        _folders.Group("My Towers", ("b.pmap", LevelB), ("a.pmap", LevelA), ("info.txt", Info), ("notes.txt", new byte[] { 9 }), ("c.pmapx", new byte[] { 8 }));

        var entries = PackReader.Read(Pack("My Towers", "ann@example.org", "Please publish"));

        // The message entry is named after the group in lower case, with msg.txt joined on
        // directly.
        Assert.Equal(new[] { "a.pmap", "b.pmap", "info.txt", "my towersmsg.txt" }, entries.Select(e => e.Name));
        Assert.Equal(LevelA, entries[0].Data);
        Assert.Equal(LevelB, entries[1].Data);
        Assert.Equal(Info, entries[2].Data);
        Assert.Equal(Encoding.UTF8.GetBytes("ann@example.org\nPlease publish"), entries[3].Data);
    }

    [Fact]
    public void Without_an_info_file_the_pack_holds_the_levels_and_the_message_and_an_empty_message_still_has_the_address()
    {
        _folders.Group("g", ("only.pmap", LevelA));

        var pack = Pack("g", "x@y", "");

        // The pack opens with the number of entries as a little-endian int32: one level and one
        // message make 2.
        Assert.Equal(new byte[] { 2, 0, 0, 0 }, pack[..4]);
        var entries = PackReader.Read(pack);
        Assert.Equal(new[] { "only.pmap", "gmsg.txt" }, entries.Select(e => e.Name));
        Assert.Equal("x@y\n"u8.ToArray(), entries[1].Data);
    }

    [Fact]
    public void Names_carry_a_seven_bit_byte_count_prefix_one_byte_for_six_characters_two_for_sixty_four()
    {
        // 59 characters and the five of the extension make 64, the shortest name whose UTF-16 size
        // (128 bytes) no longer fits in seven bits.
        var sixtyFour = new string('n', 59) + ".pmap";
        _folders.Group("p", ("a.pmap", LevelB), (sixtyFour, LevelA));

        var pack = Pack("p", "e", "m");

        // "a.pmap": prefix 12, the UTF-16LE text, the length 2 as int32, the bytes.
        Assert.Equal(new byte[] { 12, (byte)'a', 0, (byte)'.', 0 }, pack[4..9]);
        // Four bytes of entry count and one of prefix put the name at 5; its 12 bytes end at 17,
        // where the data length starts.
        Assert.Equal(new byte[] { 2, 0, 0, 0, 4, 5 }, pack[(5 + 12)..(5 + 12 + 6)]);
        var second = 5 + 12 + 6;
        // 64 characters are 128 bytes: the low seven bits (0) with the high bit set, then 1.
        Assert.Equal(new byte[] { 128, 1, (byte)'n', 0 }, pack[second..(second + 4)]);
        // The second entry starts at 23; two prefix bytes and 128 bytes of name put its data
        // length at 153.
        Assert.Equal(new byte[] { 3, 0, 0, 0, 1, 2, 3 }, pack[(second + 2 + 128)..(second + 2 + 128 + 7)]);
        Assert.Equal(sixtyFour, PackReader.Read(pack)[1].Name);
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../data")]
    [InlineData("missing")]
    [InlineData("")]
    public void A_group_that_is_not_one_existing_plain_folder_name_is_refused(string group)
    {
        // A valid group exists beside the bad names, so a refusal is due to the name and not to an
        // empty level folder.
        _folders.Group("real", ("a.pmap", LevelA));

        var output = Path.Combine(_folders.Root, "out.pfg");
        var (code, _, error) = RunKel("pack", group, "--email", "e", "--out", output, "--data-dir", _folders.DataFolder);

        Assert.Equal(1, code);
        Assert.Contains("There is no level group folder of that name.", error);
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void Packing_cleans_up_its_private_folder_and_the_message_file()
    {
        _folders.Group("G", ("a.pmap", LevelA));
        var send = LevelGroupSend.Prepare(_folders.LevelFolder, "G", "e", "m", _folders.Temporary, out _)!;
        Assert.Equal(new[] { send.WorkFolder }, _folders.Leftovers());

        // There are two entries to pack, the level and the message. True means more is left; false
        // ends the work, and the out value tells a finish from a failure.
        Assert.True(send.WritePackEntry(out _));
        Assert.True(File.Exists(send.MessagePath));
        Assert.False(send.WritePackEntry(out var failed));
        Assert.False(failed);
        Assert.False(File.Exists(send.MessagePath));
        // The pack outlives the packing, since it still has to be sent; disposing removes it with
        // the work folder.
        Assert.True(File.Exists(send.PackPath));
        send.Dispose();

        Assert.Empty(_folders.Leftovers());
    }
}
