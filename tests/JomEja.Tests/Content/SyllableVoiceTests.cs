/*
 * Checks the text SyllableVoice.TextFor gives for a syllable: as written, or in bracketed phonemes
 * when it has an e.
 */
using JomEja.Platform.Assets;
using Xunit;

namespace JomEja.Tests.Content;

public sealed class SyllableVoiceTests
{
    /// <summary>
    /// Letter pairs become one sound, ny giving n^, and in cek the closing k becomes ?.
    /// </summary>
    [Theory]
    [InlineData("bo", "bo")]
    [InlineData("la", "la")]
    [InlineData("nya", "nya")]
    [InlineData("ke", "[[k'@]]")]
    [InlineData("te", "[[t'@]]")]
    [InlineData("re", "[[R'@]]")]
    [InlineData("tem", "[[t'@m]]")]
    [InlineData("ber", "[[b'@r]]")]
    [InlineData("nye", "[[n^'@]]")]
    [InlineData("sye", "[[S'@]]")]
    [InlineData("cek", "[[tS'@?]]")]
    public void A_syllable_with_an_e_is_given_the_weak_e_in_phonemes_and_any_other_is_said_as_written(string syllable, string spoken) =>
        Assert.Equal(spoken, SyllableVoice.TextFor(syllable));
}
