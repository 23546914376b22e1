namespace VeltoBase.Tests.Helpers;

public class NumberTextsTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(NumberTexts.Max, "9999")]
    [InlineData(NumberTexts.Max + 1, "10000")]
    [InlineData(-5, "-5")]
    public void A_number_reads_as_its_digits_in_and_out_of_the_prepared_range(int value, string text)
    {
        NumberTexts.Prepare();
        Assert.Equal(text, NumberTexts.Of(value));
    }

    [Fact]
    public void A_prepared_number_is_the_same_text_each_time()
    {
        NumberTexts.Prepare();
        Assert.Same(NumberTexts.Of(1234), NumberTexts.Of(1234));
    }
}
