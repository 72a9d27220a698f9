using Vellomir.Engine.UI;

namespace Vellomir.Engine.Tests;

public class LineBreakRuleTests
{
    [Theory]
    // Between two Chinese characters a line may always break.
    [InlineData('春', '风', true)]
    // No line begins with closing punctuation.
    [InlineData('春', '，', false)]
    [InlineData('春', '。', false)]
    [InlineData('春', '、', false)]
    [InlineData('春', '；', false)]
    [InlineData('春', '：', false)]
    [InlineData('春', '？', false)]
    [InlineData('春', '！', false)]
    [InlineData('春', '…', false)]
    [InlineData('春', '）', false)]
    [InlineData('春', '》', false)]
    [InlineData('春', '」', false)]
    [InlineData('春', '』', false)]
    [InlineData('春', '”', false)]
    [InlineData('春', '’', false)]
    [InlineData('》', '。', false)]
    // After closing punctuation the next line may begin.
    [InlineData('，', '春', true)]
    [InlineData('》', '春', true)]
    // No line ends with an opening mark.
    [InlineData('（', '春', false)]
    [InlineData('《', '春', false)]
    [InlineData('「', '春', false)]
    [InlineData('『', '春', false)]
    [InlineData('“', '春', false)]
    // Before an opening mark the line may break.
    [InlineData('春', '《', true)]
    [InlineData('。', '「', true)]
    // The two-character dash and ellipsis are one mark.
    [InlineData('—', '—', false)]
    [InlineData('…', '…', false)]
    // Latin text breaks only at spaces, never before one.
    [InlineData('a', 'b', false)]
    [InlineData(' ', 'b', true)]
    [InlineData('a', ' ', false)]
    [InlineData('a', '春', true)]
    [InlineData('a', ',', false)]
    public void A_line_breaks_only_where_the_rule_allows(char before, char after, bool allowed)
        => Assert.Equal(allowed, LineBreakRule.BreakAllowed(before, after));
}
