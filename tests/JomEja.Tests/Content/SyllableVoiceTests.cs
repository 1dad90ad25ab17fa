/*
 * Checks the text SyllableVoice hands to the voice for a written syllable, and the spelling it
 * shows for it.
 */
using JomEja.Platform.Assets;
using Xunit;

namespace JomEja.Tests.Content;

public sealed class SyllableVoiceTests
{
    /// <summary>
    /// A plain e becomes @ and é becomes E, so te gives [[t'@]] and té gives [[t'E]]. With a
    /// hyphen, as in bo-la, the text comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("bo", "[[b'o]]")]
    [InlineData("la", "[[l'a]]")]
    [InlineData("nya", "[[n^'a]]")]
    [InlineData("a", "[['a]]")]
    [InlineData("vi", "[[v'i]]")]
    [InlineData("té", "[[t'E]]")]
    [InlineData("nyét", "[[n^'Et]]")]
    [InlineData("kai", "[[k'aI]]")]
    [InlineData("bo-la", "bo-la")]
    [InlineData("ke", "[[k'@]]")]
    [InlineData("te", "[[t'@]]")]
    [InlineData("re", "[[R'@]]")]
    [InlineData("tem", "[[t'@m]]")]
    [InlineData("ber", "[[b'@r]]")]
    [InlineData("nye", "[[n^'@]]")]
    [InlineData("sye", "[[S'@]]")]
    [InlineData("cek", "[[tS'@?]]")]
    public void Every_syllable_of_letters_is_given_in_phonemes_with_the_weak_e_unless_marked_strong(string syllable, string spoken) =>
        Assert.Equal(spoken, SyllableVoice.TextFor(syllable));

    /// <summary>
    /// The accent only steers the voice, so it is dropped from the shown form.
    /// </summary>
    [Theory]
    [InlineData("té", "te")]
    [InlineData("nyét", "nyet")]
    [InlineData("ba", "ba")]
    public void A_strong_e_is_shown_as_a_plain_e(string syllable, string shown) =>
        Assert.Equal(shown, SyllableVoice.Shown(syllable));
}
