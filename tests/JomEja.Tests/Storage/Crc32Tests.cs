/*
 * Pins Crc32.Compute to the well-known CRC-32 check values, such as 0xCBF43926 for the digits 1 to
 * 9, with empty input giving zero.
 */
using System.Text;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Storage;

public class Crc32Tests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Matches_the_standard_check_values(string text, uint expected)
    {
        Assert.Equal(expected, Crc32.Compute(Encoding.ASCII.GetBytes(text)));
    }
}
