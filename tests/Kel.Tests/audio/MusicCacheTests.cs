/*
 * Exercises MusicCache against a real file, using a small renderer that counts its own calls.
 * LoadOrRender is given that renderer as a callback, so the count shows whether clips were made or
 * read back. xUnit builds a new instance for each test case, so the count starts at zero every
 * time. The tests cover a normal round trip, a damaged file and a path that cannot be written.
 */
using Kel.Engine;

namespace Kel.Tests.Audio;

public sealed class MusicCacheTests() : FolderTestBase("kel-music-")
{
    private int _renders;

    private string CachePath => Path.Combine(Folder, MusicCache.FileName);

    private IReadOnlyList<AudioClip> Render()
    {
        _renders++;
        var wave = new float[24_000];
        for (var i = 0; i < wave.Length; i++) wave[i] = MathF.Sin(i * 0.05f) * 0.8f;
        // The clips differ in name, length and sample rate, so swapped or mixed-up entries would
        // show.
        return new[] { new AudioClip("first", wave, 24_000), new AudioClip("second", wave[..1000], 12_000) };
    }

    [Fact]
    public void The_first_start_makes_the_music_and_later_starts_read_it_back_at_16_bits()
    {
        var made = MusicCache.LoadOrRender(CachePath, Render);
        var read = MusicCache.LoadOrRender(CachePath, Render);
        var rendered = Render();

        // One call came from the first LoadOrRender and one from the direct Render above; the
        // second LoadOrRender added none.
        Assert.Equal(2, _renders);
        Assert.Equal(rendered.Select(c => (c.Name, c.SampleRate, c.Frames)), read.Select(c => (c.Name, c.SampleRate, c.Frames)));
        // Held in memory as 16-bit samples from the first start on, the same whether made or read back.
        Assert.All(made.Concat(read), c => Assert.True(c.Is16Bit));
        for (var i = 0; i < rendered.Count; i++)
            for (var f = 0; f < rendered[i].Frames; f++)
            {
                // Going to 16 bits may move a sample by at most one step, 1/32767.
                Assert.InRange(read[i].Sample(f) - rendered[i].Samples[f], -1f / 32767, 1f / 32767);
                Assert.Equal(made[i].Sample(f), read[i].Sample(f));
            }
        // Two bytes a sample and a small header: half of what the pieces take as floats.
        Assert.InRange(new FileInfo(CachePath).Length, 2 * 25_000, 2 * 25_000 + 200);
    }

    public static TheoryData<string> Damage => new() { "flipped byte", "cut short", "empty", "extra byte", "another file" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_is_made_again_and_rewritten(string damage)
    {
        MusicCache.LoadOrRender(CachePath, Render);
        var bytes = File.ReadAllBytes(CachePath);
        // A flipped byte keeps the length and an extra byte keeps all the old content, so neither
        // a length check nor a prefix check alone would catch every case.
        byte[] damaged = damage switch
        {
            "flipped byte" => bytes.Select((b, i) => i == bytes.Length / 2 ? (byte)(b ^ 0x10) : b).ToArray(),
            "cut short" => bytes[..(bytes.Length - 100)],
            "empty" => Array.Empty<byte>(),
            "extra byte" => bytes.Append((byte)0).ToArray(),
            _ => "not music at all, but long enough to be looked at properly"u8.ToArray(),
        };
        File.WriteAllBytes(CachePath, damaged);

        Assert.Null(MusicCache.TryRead(CachePath));
        var clips = MusicCache.LoadOrRender(CachePath, Render);

        Assert.Equal(2, _renders);
        Assert.Equal(2, clips.Count);
        // Equal bytes require both rendering and encoding to be deterministic.
        Assert.Equal(bytes, File.ReadAllBytes(CachePath));
    }

    [Fact]
    public void A_data_folder_that_refuses_the_cache_still_gets_its_music()
    {
        // A folder where the file should be: the write fails, the music is still there, and nothing is left behind.
        Directory.CreateDirectory(CachePath);
        var clips = MusicCache.LoadOrRender(CachePath, Render);
        Assert.Equal(2, clips.Count);
        Assert.Null(MusicCache.TryRead(CachePath));
    }
}
