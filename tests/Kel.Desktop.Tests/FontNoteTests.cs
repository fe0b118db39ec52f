/*
 * Checks the font note without opening a window: how a start's used atlases are merged into the
 * previous entries, and which lines survive reading. The first test also writes the merged list
 * and reads it back, so both directions must agree on the format.
 */
using Kel.Tests.Harness;

namespace Kel.Desktop.Tests;

public sealed class FontNoteTests() : FolderTestBase("kel-font-note-")
{
    [Fact]
    public void A_start_puts_the_atlases_it_used_first_ages_the_others_and_forgets_the_long_unused()
    {
        var previous = new FontNote.Entry[]
        {
            new("/fonts/a.ttf", 32, 0),
            new("/fonts/b.ttf", 48, 2),
            new("/fonts/c.ttf", 24, FontNote.ForgetAfter),
        };
        // b.ttf is used twice but listed once, with its age back from 2 to 0; a.ttf goes from 0 to
        // 1, and c.ttf, already at ForgetAfter, drops out.
        var next = FontNote.Update(previous, [("/fonts/b.ttf", 48), ("/fonts/my font.ttf", 64), ("/fonts/b.ttf", 48)]);

        Assert.Equal(new FontNote.Entry[] { new("/fonts/b.ttf", 48, 0), new("/fonts/my font.ttf", 64, 0), new("/fonts/a.ttf", 32, 1) }, next);
        FontNote.Write(Folder, next);
        Assert.Equal(next, FontNote.Read(Folder));
    }

    [Fact]
    public void Lines_that_are_not_a_notes_are_passed_over_and_an_oversized_note_is_not_read()
    {
        var path = Path.Combine(Folder, FontNote.FileName);
        // A line holds age, size and path, while Entry takes path, size and age.
        File.WriteAllText(path, string.Join("\n",
            "0 32 /fonts/good.ttf",
            "0 32 /fonts/good.ttf", // the same atlas twice
            "1 48 relative/file.ttf",
            "-1 48 /fonts/x.ttf",
            "0 0 /fonts/x.ttf",
            "0 99999 /fonts/x.ttf",
            $"{FontNote.ForgetAfter + 1} 24 /fonts/x.ttf",
            "0 24",
            "zero 24 /fonts/x.ttf",
            "2 24 /fonts/tab\tname.ttf",
            "",
            "3 64 /fonts/also good.otf\r"));

        Assert.Equal(new FontNote.Entry[] { new("/fonts/good.ttf", 32, 0), new("/fonts/also good.otf", 64, 3) }, FontNote.Read(Folder));

        // The first line is valid on its own, so an empty result shows that the length made the
        // reader refuse the file.
        File.WriteAllText(path, "0 32 /fonts/good.ttf\n" + new string('#', 10_000));
        Assert.Empty(FontNote.Read(Folder));
        Assert.Empty(FontNote.Read(Path.Combine(Folder, "no such folder")));
    }
}
