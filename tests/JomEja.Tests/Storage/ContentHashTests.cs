/*
 * Checks that ContentHash gives the same key for the same bytes, whether passed as one span or as
 * head and body, and different keys for inputs that differ in a bit, in length or in block order.
 */
using System.Text;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Storage;

/// <summary>The cache keys' hash: any change to the content changes the key.</summary>
public sealed class ContentHashTests
{
    /// <summary>
    /// The heads are all multiples of eight, zero included, while the bodies may have any length,
    /// including none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(16, 0)]
    [InlineData(16, 5)]
    [InlineData(8, 64)]
    [InlineData(0, 13)]
    [InlineData(24, 1031)]
    public void A_head_and_a_body_hash_as_the_one_span_they_make(int head, int body)
    {
        var data = Enumerable.Range(0, head + body).Select(i => (byte)(i * 131 + 17)).ToArray();
        Assert.Equal(ContentHash.Compute(data), ContentHash.Compute(data.AsSpan(0, head), data.AsSpan(head)));
    }

    /// <summary>
    /// Together the parts make 16 bytes, but the rule is on the head alone: 7 bytes do not fill a
    /// block.
    /// </summary>
    [Fact]
    public void A_head_that_is_not_whole_blocks_is_refused() =>
        Assert.Throws<ArgumentException>(() => ContentHash.Compute(new byte[7], new byte[9]));

    [Fact]
    public void Flipping_any_one_bit_of_inputs_of_every_length_up_to_40_bytes_gives_a_new_hash()
    {
        // Shared by all lengths, so a clash between inputs of different lengths is caught as well
        // as one between two flips.
        var seen = new HashSet<UInt128>();
        var count = 0;
        for (var length = 0; length <= 40; length++)
        {
            var data = Enumerable.Range(0, length).Select(i => (byte)(i * 31 + 7)).ToArray();
            Assert.True(seen.Add(ContentHash.Compute(data)), $"length {length} collides");
            count++;
            for (var bit = 0; bit < length * 8; bit++)
            {
                // Bit 13, for example, is in byte 1 with mask 1 << 5 = 32. The same XOR after the
                // check restores the byte, so each input differs from the base data in one bit
                // only.
                data[bit / 8] ^= (byte)(1 << (bit % 8));
                Assert.True(seen.Add(ContentHash.Compute(data)), $"length {length}, bit {bit} collides");
                data[bit / 8] ^= (byte)(1 << (bit % 8));
                count++;
            }
        }
        Assert.Equal(count, seen.Count);
    }

    /// <summary>
    /// An added zero byte must change the key even where padding a short block with zeros would
    /// make both inputs look alike.
    /// </summary>
    [Theory]
    [InlineData("", "\0")]
    [InlineData("a", "a\0")]
    [InlineData("abcdefgh", "abcdefgh\0")]
    [InlineData("abcdefg", "abcdefg\0")]
    [InlineData("ab", "ba")]
    [InlineData("12345678abcdefgh", "abcdefgh12345678")]
    public void Trailing_zeros_and_swapped_blocks_count(string a, string b) =>
        Assert.NotEqual(ContentHash.Hex(Encoding.UTF8.GetBytes(a)), ContentHash.Hex(Encoding.UTF8.GetBytes(b)));

    [Fact]
    public void A_key_is_32_hex_digits_that_spread_over_both_halves()
    {
        // The inputs differ only in their number, yet each digit position must take at least 12 of
        // the 16 possible values over the 1000 keys.
        var keys = Enumerable.Range(0, 1000).Select(i => ContentHash.Hex(Encoding.UTF8.GetBytes($"kata {i}"))).ToList();
        Assert.All(keys, k => Assert.Matches("^[0-9a-f]{32}$", k));
        // every hex digit position takes many values: no half of the key is constant
        for (var position = 0; position < 32; position++)
            Assert.True(keys.Select(k => k[position]).Distinct().Count() >= 12, $"digit {position} hardly varies");
    }
}
