/*
 * Exercises safe file writing, plain name checking and the choice of data folder. The writing
 * tests run against a real directory that belongs to one test and is removed after it, so
 * directory listings can prove that no extra file stays behind. The folder choice is tested with a
 * dictionary in place of the process environment and touches no files.
 */
using Kel.Engine;

namespace Kel.Engine.Tests.Files;

public sealed class FileFacilityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees files written by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kel-files-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_safe_write_replaces_the_whole_file_and_leaves_no_temporary_behind()
    {
        // Nothing creates "sub" beforehand, so the write itself has to make the missing folder.
        var path = Path.Combine(_folder, "sub", "settings.cfg");
        // The first text is longer than the second, so an overwrite without truncation would leave
        // a visible tail.
        SafeFile.WriteAllText(path, "first version, rather long");
        SafeFile.WriteAllText(path, "second");
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(new[] { "settings.cfg" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file()
    {
        var path = Path.Combine(_folder, "record.sav");
        SafeFile.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        Assert.Throws<InvalidOperationException>(() => SafeFile.Write(path, s =>
        {
            // One byte is written before the throw, so writing straight into the target would
            // already have damaged it.
            s.WriteByte(9);
            throw new InvalidOperationException("disk pulled out");
        }));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData(255, 'a')]
    [InlineData(127, 'é')] // two bytes each: 254 bytes
    [InlineData(63, '\u4E16')] // three bytes each, then sixteen four-byte pairs of surrogates: 253 bytes
    public void A_name_as_long_as_the_file_system_allows_still_saves_through_its_temporary(int count, char letter)
    {
        // At 253 to 255 bytes there is no room to append a suffix such as ".tmp" under the usual
        // 255-byte limit for a name.
        var name = new string(letter, count) + (letter == '\u4E16' ? string.Concat(Enumerable.Repeat("\U0001F600", 16)) : "");
        var path = Path.Combine(_folder, name);
        SafeFile.WriteAllText(path, "first");
        SafeFile.WriteAllText(path, "second");
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("Levels", true)]
    [InlineData("My Group 2", true)]
    [InlineData("Ünïcödé", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc", false)]
    [InlineData("C:x", false)]
    [InlineData("trailing.", false)]
    [InlineData("trailing ", false)]
    [InlineData("bell\u0007", false)]
    public void Only_single_plain_names_may_become_paths(string name, bool plain)
    {
        Assert.Equal(plain, PlainName.IsValid(name));
        // A refused name yields null, not an exception, so callers must check the result.
        var combined = PlainName.Combine(_folder, name);
        if (plain) Assert.Equal(Path.Combine(_folder, name), combined);
        else Assert.Null(combined);
    }

    [Fact]
    public void The_data_folder_comes_from_the_command_line_then_the_environment_then_the_platform()
    {
        var env = new Dictionary<string, string?> { ["KEL_DATA_DIR"] = "/tmp/from-env", ["XDG_DATA_HOME"] = "/tmp/xdg", ["HOME"] = "/home/u" };
        Assert.Equal("/tmp/cli", DataPaths.Resolve("/tmp/cli", k => env.GetValueOrDefault(k)).DataFolder);
        Assert.Equal("/tmp/from-env", DataPaths.Resolve(null, k => env.GetValueOrDefault(k)).DataFolder);
        env.Remove("KEL_DATA_DIR");
        // The expected folders below hold for Linux only; there XDG_DATA_HOME wins over HOME.
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("/tmp/xdg/vantorp-puzzle", DataPaths.Resolve(null, k => env.GetValueOrDefault(k)).DataFolder);
            env.Remove("XDG_DATA_HOME");
            Assert.Equal("/home/u/.local/share/vantorp-puzzle", DataPaths.Resolve(null, k => env.GetValueOrDefault(k)).DataFolder);
        }
    }
}
