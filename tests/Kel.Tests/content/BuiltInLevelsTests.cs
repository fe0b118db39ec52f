/*
 * Checks the built-in levels in two forms: the sources, which carry a name and a recorded step
 * count, and the level sets, which carry the files' bytes. The sources are encoded and run through
 * the solver, checked for rising difficulty and compared byte for byte with the sets. Other tests
 * cover the read-ahead of the sets and the sorting of level names under several cultures. Group
 * folders come from BuiltInLevels.GroupFolders, so a group added there is checked too.
 */
using System.Globalization;
using System.Text;
using Kel.Content;
using Kel.Engine;

namespace Kel.Tests.Content;

public sealed class BuiltInLevelsTests
{
    private static IEnumerable<(string Group, LevelSource Level)> AllSources() =>
        BuiltInLevels.GroupFolders.SelectMany(g => BuiltInLevels.GetSources(g).Select(s => (g, s)));

    [Fact]
    public void Level_groups_read_ahead_are_taken_once_and_hold_what_a_read_now_holds()
    {
        // Turns sets into strings with the bytes as hex, so that the comparison is by content and
        // order rather than by array reference.
        static IEnumerable<string> Describe(IEnumerable<FirstStart.LevelSet> sets) => sets.SelectMany(set =>
            new[] { set.levelFolder, set.infoFileToCopy.name, Convert.ToHexString(set.infoFileToCopy.bytes) }
                .Concat(set.filesToCopy.Select(f => f.name + " " + Convert.ToHexString(f.bytes))));

        // The read-ahead has to come before the first take; the second take then finds it used up
        // and must still return equal content in a different object.
        BuiltInLevels.ReadLevelSetsAhead();
        var ahead = BuiltInLevels.TakeLevelSets();
        var next = BuiltInLevels.TakeLevelSets();

        Assert.NotSame(ahead, next);
        Assert.Equal(BuiltInLevels.GroupFolders, ahead.Select(s => s.levelFolder));
        Assert.Equal(Describe(BuiltInLevels.GetLevelSets()), Describe(ahead));
        Assert.Equal(Describe(ahead), Describe(next));
    }

    [Fact]
    public void Every_built_in_level_is_solved_in_exactly_the_steps_its_source_records()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kel-builtin-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var wrong = new List<string>();
        try
        {
            foreach (var (group, level) in AllSources())
            {
                // The group is part of the file name because numbered level names can repeat
                // between groups.
                var path = Path.Combine(folder, group + "-" + level.Name + ".pmap");
                File.WriteAllBytes(path, level.ToLevelFile());
                var result = LevelSolver.Solve(path, 200_000);
                // Mismatches are collected instead of asserted at once, so one run reports every
                // wrong level.
                if (!result.Solvable || result.Steps != level.Steps)
                    wrong.Add($"{group}/{level.Name}: recorded {level.Steps}, solver {(result.Solvable ? result.Steps.ToString(CultureInfo.InvariantCulture) : "unsolvable")}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Groups_grow_in_steps_and_only_their_first_two_levels_are_shorter_than_four()
    {
        // These are lower bounds: adding groups or levels passes, removing them may not.
        Assert.True(BuiltInLevels.GroupFolders.Count >= 4);
        Assert.True(AllSources().Count() >= 60);
        foreach (var group in BuiltInLevels.GroupFolders)
        {
            var levels = BuiltInLevels.GetSources(group);
            Assert.True(levels.Count >= 2, group);
            // Equal neighbours are allowed: steps 2, 3, 4, 4 pass, while 2, 5, 4 fails at the
            // third level.
            for (var i = 1; i < levels.Count; i++)
                Assert.True(levels[i].Steps >= levels[i - 1].Steps, $"{group}/{levels[i].Name} needs fewer steps than the level before it");
            foreach (var level in levels.Skip(2))
                Assert.True(level.Steps >= 4, $"{group}/{level.Name} needs only {level.Steps} steps");
        }
    }

    [Fact]
    public void The_shipped_level_files_are_exactly_what_their_sources_make()
    {
        var sets = BuiltInLevels.GetLevelSets();
        Assert.Equal(BuiltInLevels.GroupFolders, sets.Select(s => s.levelFolder));
        foreach (var set in sets)
        {
            Assert.True(LevelPaths.IsPlainName(set.levelFolder) && set.levelFolder == set.levelFolder.ToLowerInvariant(), set.levelFolder);
            Assert.Equal("info", set.infoFileToCopy.name);
            // Empty fields are dropped before counting, so "a::b:1.5" gives three fields, the last
            // of which must parse as a number with a decimal point whatever the machine's culture.
            var fields = Encoding.UTF8.GetString(set.infoFileToCopy.bytes).Split(':', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(3, fields.Length);
            Assert.True(float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out _), set.levelFolder);

            var sources = BuiltInLevels.GetSources(set.levelFolder);
            // Both sides are sorted because only the set of names matters here; the names in a set
            // carry no extension.
            Assert.Equal(sources.Select(s => s.Name).Order(StringComparer.Ordinal), set.filesToCopy.Select(f => f.name).Order(StringComparer.Ordinal));
            foreach (var source in sources)
                Assert.True(source.ToLevelFile().AsSpan().SequenceEqual(set.filesToCopy.Single(f => f.name == source.Name).bytes),
                    $"{set.levelFolder}/{source.Name}.pmap is out of date: run kel levels build src/Kel/content/levels");
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    public void Levels_list_in_their_numbered_order_both_as_names_and_as_file_paths(string culture)
    {
        // The empty name selects the invariant culture.
        var compare = StringComparer.Create(CultureInfo.GetCultureInfo(culture), ignoreCase: false);
        foreach (var group in BuiltInLevels.GroupFolders)
        {
            var names = BuiltInLevels.GetSources(group).Select(s => s.Name).ToList();
            // The first level must start with "01", the second with "02" and so on without gaps. A
            // hundredth level would fail, since "100" is compared with only two characters.
            Assert.Equal(names.Select((_, i) => (i + 1).ToString("00", CultureInfo.InvariantCulture)), names.Select(n => n[..2]));
            Assert.Equal(names, names.Order(compare));
            // Sorted again with the extension, since the added characters take part in a culture's
            // comparison and could change the order.
            Assert.Equal(names.Select(n => n + ".pmap"), names.Select(n => n + ".pmap").Order(compare));
        }
    }
}
