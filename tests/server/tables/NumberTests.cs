/*
 * Calls AttributeValues.Checked directly, with no server, on a lone "N" value. One theory compares
 * the text it returns, the other expects an AwsException with the validation code.
 */
using System.Text.Json.Nodes;
using Pumar.Server.Tables;
using Pumar.Server.Tables.Items;

namespace Pumar.Tests.Server.Tables;

/// <summary>Numbers are kept in one form whatever form they came in, so that "3.0" reads back as 3.</summary>
public sealed class NumberTests
{
    /// <summary>
    /// For example "+007.250" loses its plus sign, leading zeros and trailing zero to give "7.25",
    /// and "12E2" is written out as "1200".
    /// </summary>
    [Theory]
    [InlineData("3", "3")]
    [InlineData("3.0", "3")]
    [InlineData("-0.0", "0")]
    [InlineData("+007.250", "7.25")]
    [InlineData("1.5e-3", "0.0015")]
    [InlineData("12E2", "1200")]
    [InlineData("-12.340", "-12.34")]
    [InlineData(".5", "0.5")]
    public void Keeps_a_number_in_its_plain_form(string given, string kept) =>
        Assert.Equal(kept, AttributeValues.Checked(new JsonObject { ["N"] = given })["N"]!.GetValue<string>());

    /// <summary>
    /// The fourth has 39 significant digits, one more than DynamoDB's 38.
    /// </summary>
    [Theory]
    [InlineData("twelve")]
    [InlineData(".")]
    [InlineData("1e")]
    [InlineData("1234567890123456789012345678901234567890")]
    [InlineData("1e200")]
    public void Refuses_what_is_no_number_or_too_large(string given)
    {
        var error = Assert.Throws<AwsException>(() => AttributeValues.Checked(new JsonObject { ["N"] = given }));
        Assert.Equal("ValidationException", error.Code);
    }
}
