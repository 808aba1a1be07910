/*
 * Compares Sha256.Hash with fixed digests and with the platform's own SHA-256, and checks the
 * range and spread of SecureRandom.PositiveInt32.
 */
using System.Text;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class Sha256Tests
{
    [Theory]
    [InlineData("", "E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855")]
    [InlineData("abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248D6A61D20638B8E5C026930C3E6039A33CE45964FF2167F6ECEDD419DB06C1")]
    public void Known_digests(string text, string hex)
        => Assert.Equal(hex, Convert.ToHexString(Sha256.Hash(Encoding.UTF8.GetBytes(text))));

    /// <summary>Every length around the block and padding edges (55, 56, 63, 64, 119, 120 ...), against the system's hash.</summary>
    [Fact]
    public void Matches_the_system_hash_at_every_padding_edge()
    {
        var data = new byte[300];
        // The fixed seed gives the same bytes on each run, so a failing length can be reproduced.
        new Random(7).NextBytes(data);
        // n runs from 0 to 300 inclusive, so the empty slice and inputs spanning several 64-byte
        // blocks are both compared.
        for (int n = 0; n <= data.Length; n++)
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(data.AsSpan(0, n)), Sha256.Hash(data.AsSpan(0, n)));
    }

    [Fact]
    public void Player_ids_are_positive_and_vary()
    {
        var ids = Enumerable.Range(0, 200).Select(_ => SecureRandom.PositiveInt32()).ToList();
        Assert.All(ids, id => Assert.InRange(id, 1, int.MaxValue - 1));
        // Requiring more than 190 distinct values leaves room for up to nine chance repeats.
        Assert.True(ids.Distinct().Count() > 190);
    }
}
