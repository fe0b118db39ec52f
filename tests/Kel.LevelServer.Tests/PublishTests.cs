/*
 * Tests the way of a sent pack from the uploads folder to the served groups, through
 * PackPublisher, PackWatcher and the publish command. A test writes a pack with Upload, has it
 * published, then checks the result, the group folder under content/levels and the place the pack
 * was moved to. The packs hold real built-in levels where they should pass, because a level that
 * cannot be solved is rejected.
 */
using System.Text;
using Kel.LevelServer;

namespace Kel.LevelServer.Tests;

/// <summary>Publishing sent packs into the content folder: checks, versions, atomic replacement, rejection.</summary>
public sealed class PublishTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case works in a folder tree of its
    /// own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kel-publish-" + Guid.NewGuid().ToString("N"));

    public PublishTests()
    {
        Directory.CreateDirectory(Uploads);
        // The "levels" folder is not created here, so the publisher has to cope with a content
        // folder that is still empty.
        Directory.CreateDirectory(Content);
    }

    private string Uploads => Path.Combine(_root, "uploads");

    private string Content => Path.Combine(_root, "content");

    private string Group(string folder) => Path.Combine(Content, "levels", folder);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Returns the full path, which the publisher takes. A pack does not stay there: it ends in
    /// "published" or "rejected" below the uploads folder.
    /// </summary>
    private string Upload(string fileName, byte[] pack)
    {
        var path = Path.Combine(Uploads, fileName);
        File.WriteAllBytes(path, pack);
        return path;
    }

    [Fact]
    public void A_sent_group_is_published_and_a_second_send_becomes_the_next_version()
    {
        var publisher = new PackPublisher(Content);
        var first = publisher.Publish(Upload("My Group_638712345678901234.pfg",
            TestPack.Group("My Group", "My Group:Ana:0.00", ("01 a", TestLevels.Solvable(0)), ("02 b", TestLevels.Solvable(1)))));
        Assert.True(first.Published, first.Reason);
        Assert.Equal(("My Group", 1f), (first.Folder, first.Version));
        // The sent info file has three fields and version 0.00. The list line shows the new
        // version 1.00 and adds the folder and the number of levels, here 2.
        Assert.Equal("My Group:Ana:1.00:My Group:2\n", new ContentStore(Path.Combine(Content, "levels")).GroupList());
        Assert.Equal(Path.Combine(Uploads, "published", "My Group_638712345678901234.pfg"), first.MovedTo);
        // The sender's message is kept beside "levels", not in it, so it is not among the files of
        // the served group.
        var sender = Assert.Single(Directory.GetFiles(Path.Combine(Content, "senders")));
        Assert.Contains("e-mail: ana@example.org", File.ReadAllText(sender));
        Assert.Contains("My first levels", File.ReadAllText(sender));

        // The second pack has one level where the first had two. "02 b.pmap" must therefore be
        // gone afterwards: a new version replaces the whole folder and is not merged into it.
        var second = publisher.Publish(Upload("My Group_638712345678999999.pfg",
            TestPack.Group("My Group", "My Group:Ana:1.00", ("01 a", TestLevels.Solvable(2)))));
        Assert.True(second.Published, second.Reason);
        Assert.Equal(2f, second.Version);
        Assert.Equal(new[] { "01 a.pmap", "info.txt" }, Directory.GetFiles(Group("My Group")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(TestLevels.Solvable(2), File.ReadAllBytes(Path.Combine(Group("My Group"), "01 a.pmap")));
        // Nothing of the work is left among the served groups.
        Assert.Equal(new[] { "My Group" }, Directory.GetDirectories(Path.Combine(Content, "levels")).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the pack, and a word the reason must
    /// contain, so that a pack rejected for some other reason fails the test. TestPack.Group adds
    /// the info file and the message by itself, so rows that leave one out or need odd entry names
    /// use TestPack.Bytes. In the pack cut to 40 bytes, the count, first name and length take 4 +
    /// 13 + 4 = 21 bytes, which leaves 19 for the level. The last row is a bare count, refused for
    /// its size and not for the missing entries.
    /// </summary>
    public static TheoryData<string, byte[], string> BadPacks => new()
    {
        { "unsolvable", TestPack.Group("g", "G:Ana:1", ("a", TestLevels.Unsolvable())), "solvable" },
        { "damaged level", TestPack.Group("g", "G:Ana:1", ("a", TestLevels.Damaged())), "not a level" },
        { "path in a name", TestPack.Bytes(("../a.pmap", TestLevels.Solvable()), ("info.txt", "G:Ana:1"u8.ToArray()), ("gmsg.txt", "x\n"u8.ToArray())), "plain" },
        { "a record file", TestPack.Bytes(("a.pmap", TestLevels.Solvable()), ("a.sav", new byte[1]), ("info.txt", "G:Ana:1"u8.ToArray()), ("gmsg.txt", "x\n"u8.ToArray())), "neither" },
        { "no info file", TestPack.Bytes(("a.pmap", TestLevels.Solvable()), ("gmsg.txt", "x\n"u8.ToArray())), "info.txt" },
        { "info file of two fields", TestPack.Group("g", "G:1.0", ("a", TestLevels.Solvable())), "form" },
        { "no message", TestPack.Bytes(("a.pmap", TestLevels.Solvable()), ("info.txt", "G:Ana:1"u8.ToArray())), "message" },
        { "no level", TestPack.Bytes(("info.txt", "G:Ana:1"u8.ToArray()), ("gmsg.txt", "x\n"u8.ToArray())), "no level" },
        { "bytes after the last entry", [.. TestPack.Group("g", "G:Ana:1", ("a", TestLevels.Solvable())), 0], "after" },
        { "an entry longer than the pack", TestPack.Group("g", "G:Ana:1", ("a", TestLevels.Solvable()))[..40], "ends" },
        { "an entry count beyond the limit", BitConverter.GetBytes(100_000), "entries" },
    };

    [Theory]
    [MemberData(nameof(BadPacks))]
    public void A_bad_pack_is_moved_aside_with_the_reason_and_publishes_nothing(string why, byte[] pack, string reasonHas)
    {
        var publisher = new PackPublisher(Content);
        var result = publisher.Publish(Upload("g_1.pfg", pack));
        Assert.False(result.Published, why);
        Assert.Contains(reasonHas, result.Reason);
        Assert.Equal(Path.Combine(Uploads, "rejected", "g_1.pfg"), result.MovedTo);
        Assert.True(File.Exists(result.MovedTo));
        // The reason is also written to a text file beside the rejected pack, so it can be read
        // later without the result object.
        Assert.Contains(reasonHas, File.ReadAllText(result.MovedTo + ".why.txt"));
        Assert.False(Directory.Exists(Group("g")));
        // The pack is moved, not copied, so nothing stays behind in the uploads folder.
        Assert.False(File.Exists(Path.Combine(Uploads, "g_1.pfg")));
    }

    [Fact]
    public void A_rejected_new_version_leaves_the_published_group_as_it_was()
    {
        var publisher = new PackPublisher(Content);
        Assert.True(publisher.Publish(Upload("g_1.pfg", TestPack.Group("g", "G:Ana:1", ("a", TestLevels.Solvable())))).Published);
        // The bytes are compared as Base64 text because arrays inside a tuple would be compared by
        // reference and differ even with equal content.
        var before = Directory.GetFiles(Group("g")).Select(f => (f, Convert.ToBase64String(File.ReadAllBytes(f)))).ToList();
        Assert.False(publisher.Publish(Upload("g_2.pfg", TestPack.Group("g", "G:Ana:5", ("a", TestLevels.Unsolvable())))).Published);
        Assert.Equal(before, Directory.GetFiles(Group("g")).Select(f => (f, Convert.ToBase64String(File.ReadAllBytes(f)))).ToList());
    }

    /// <summary>
    /// The test passes the time to Scan itself, so the quiet period of two seconds needs no real
    /// waiting. The file grows at 1 s; at 2 s it has been quiet for only one second and is left
    /// alone, though it was first seen two seconds before; at 3.5 s it has been quiet for 2.5
    /// seconds and is published.
    /// </summary>
    [Fact]
    public void The_watcher_publishes_a_pack_only_once_it_has_stopped_growing()
    {
        var results = new List<PublishResult>();
        var watcher = new PackWatcher(new PackPublisher(Content), Uploads, TimeSpan.FromSeconds(2), results.Add);
        var start = DateTime.UtcNow;
        // Only the first 20 bytes are written, a pack that would be rejected if it were taken now.
        var path = Upload("g_1.pfg", TestPack.Group("g", "G:Ana:1", ("a", TestLevels.Solvable()))[..20]);
        Assert.Equal(0, watcher.Scan(start));
        // More bytes arrive: the upload is still running, so the clock starts again.
        File.WriteAllBytes(path, TestPack.Group("g", "G:Ana:1", ("a", TestLevels.Solvable())));
        // The real write happens almost at the start time, so the file's time is set to match the
        // test's own clock.
        File.SetLastWriteTimeUtc(path, start.AddSeconds(1));
        Assert.Equal(0, watcher.Scan(start.AddSeconds(1)));
        Assert.Equal(0, watcher.Scan(start.AddSeconds(2)));
        Assert.Equal(1, watcher.Scan(start.AddSeconds(3.5)));
        // The watcher hands each result to the callback, here the list's Add; exactly one entry
        // shows that the earlier scans published nothing.
        Assert.True(Assert.Single(results).Published);
        Assert.True(File.Exists(Path.Combine(Group("g"), "a.pmap")));
    }

    /// <summary>
    /// The exit code is 0 for a published pack and 1 for a rejected one. Success is reported on the
    /// output writer and rejection on the error writer, so a script can tell them apart.
    /// </summary>
    [Fact]
    public void The_publish_command_says_what_it_did_and_fails_for_a_rejected_pack()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var good = Upload("g_1.pfg", TestPack.Group("g", "G:Ana:1", ("a", TestLevels.Solvable())));
        Assert.Equal(0, Program.Publish(new[] { good, "--content", Content }, output, error));
        Assert.Contains("published g version 1.00", output.ToString());
        var bad = Upload("h_1.pfg", TestPack.Group("h", "H:Ana:1", ("a", TestLevels.Damaged())));
        Assert.Equal(1, Program.Publish(new[] { bad, "--content", Content }, output, error));
        Assert.Contains("rejected h_1.pfg", error.ToString());
    }
}
