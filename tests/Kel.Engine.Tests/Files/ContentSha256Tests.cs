using System.Security.Cryptography;
using Kel.Engine;

namespace Kel.Engine.Tests.Files;

public class ContentSha256Tests
{
    [Fact]
    public void The_digest_is_the_standard_one_at_every_padding_boundary_and_for_a_large_file()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(ContentSha256.HashData("abc"u8)));
        var random = new Random(7);
        var data = new byte[1_500_000];
        random.NextBytes(data);
        // Lengths around one and two blocks, where the length field moves into a block of its own.
        foreach (var length in Enumerable.Range(0, 140).Append(data.Length))
            Assert.Equal(SHA256.HashData(data.AsSpan(0, length)), ContentSha256.HashData(data.AsSpan(0, length)));
    }
}
