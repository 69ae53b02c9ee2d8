using System.Text.RegularExpressions;
using CsCheck;

namespace ElecExam.Tests;

/// <summary>What the log hides: codes, tokens, device keys and phone numbers.</summary>
public class SecretTests
{
    // What a log line must hide, as patterns: the hand-written scan must agree with them on every line. A phone
    // number has no digit and no letter beside it (a hex digest may hold eleven digits in a row).
    static readonly Regex JsonSecret = new("(\"(token|code_ver|device_key)\"\\s*:\\s*\")([^\"]*)(\")");
    static readonly Regex Phone = new("(?<![0-9A-Za-z])(1[0-9]{2})[0-9]{4}([0-9]{4})(?![0-9A-Za-z])");

    static string Oracle(string line)
    {
        var json = JsonSecret.Replace(line, m => m.Groups[1].Value
            + (m.Groups[2].Value == "code_ver" ? Secret.MaskCode(m.Groups[3].Value) : Secret.Mask(m.Groups[3].Value)) + m.Groups[4].Value);
        return Phone.Replace(json, "$1****$2");
    }

    [Theory]
    [InlineData("{\"user_telephone\":\"13800138000\",\"code_ver\":\"1234\"}", "{\"user_telephone\":\"138****8000\",\"code_ver\":\"****\"}")]
    [InlineData("{\"token\" : \"abcdef\", \"device_key\":\t\"k1\"}", "{\"token\" : \"****ef\", \"device_key\":\t\"**\"}")]
    [InlineData("phones 13800138000,15912345678 and 138001380001 and 23800138000", "phones 138****8000,159****5678 and 138001380001 and 23800138000")]
    [InlineData("\"token\":\"unterminated", "\"token\":\"unterminated")]
    [InlineData("\"token\"\"x\"", "\"token\"\"x\"")]
    [InlineData("no secrets here", "no secrets here")]
    [InlineData("SaveRecord: 132545 bytes, xxh3 a13800138000bcde", "SaveRecord: 132545 bytes, xxh3 a13800138000bcde")]
    [InlineData("journal 4073 bytes over xxh3 13800138000fedcb", "journal 4073 bytes over xxh3 13800138000fedcb")]
    [InlineData("/data/device_13800138000.key and 13800138000.txt", "/data/device_138****8000.key and 138****8000.txt")]
    [InlineData("\"code_ver\":\"13800138000\"", "\"code_ver\":\"***********\"")]
    public void HidesWhatALogLineMustNotCarry(string line, string logged)
    {
        Assert.Equal(logged, Secret.Redact(line));
        Assert.Equal(Oracle(line), Secret.Redact(line));
    }

    [Fact]
    public void AgreesWithThePatternsOnGeneratedLines()
    {
        var piece = Gen.OneOf(Gen.Const("\"token\""), Gen.Const("\"code_ver\""), Gen.Const("\"device_key\""), Gen.Const("\""),
            Gen.Const(":"), Gen.Const(" "), Gen.Const("\u3000"), Gen.Const("13800138000"), Gen.Const("1"), Gen.Const("0"),
            Gen.Const("٣"), Gen.Const("ab"), Gen.Const("f"), Gen.Const("_"), Gen.Const("."), Gen.Const(","), Gen.Const("\n"), Gen.String[0, 3]);
        piece.List[0, 12].Select(l => string.Concat(l)).Sample(line => Secret.Redact(line) == Oracle(line), iter: 20000);
    }
}
