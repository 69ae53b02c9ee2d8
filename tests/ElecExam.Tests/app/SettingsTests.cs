namespace ElecExam.Tests;

/// <summary>The build settings file and its checks.</summary>
public class SettingsTests
{
    [Fact]
    public void TheShippedSettingsAreUsable()
    {
        var s = Repo.Settings;
        Assert.Empty(s.Problems());
        Assert.StartsWith("http", s.checkweburl);
        Assert.DoesNotContain(s.DataPassword, s.ToString());
    }

    [Theory]
    [InlineData("HostUrl", "http://127.0.0.1:5000", "HostUrl")]
    [InlineData("HostUrl", "http://127.0.0.1:5000/api", null)]
    [InlineData("DataPassword", "short", "DataPassword")]
    [InlineData("DataPassword", "twelve chars", "DataPassword")]
    [InlineData("DataPassword", "密码密码密码密码密码密码", "DataPassword")]
    [InlineData("DataSalt", "AAAA", "DataSalt")]
    [InlineData("DataSalt", "AAAAAAAAAAAAAAAAAAAAAAAA", "DataSalt")]
    [InlineData("DataIV", "not base64 at all!!!!!==", "DataIV")]
    public void EachBadValueIsNamed(string field, string value, string? problem)
    {
        var s = field switch
        {
            "HostUrl" => Repo.Settings with { HostUrl = value },
            "DataPassword" => Repo.Settings with { DataPassword = value },
            "DataSalt" => Repo.Settings with { DataSalt = value },
            _ => Repo.Settings with { DataIV = value },
        };
        var p = s.Problems();
        if (problem == null) Assert.Empty(p);
        else Assert.Single(p, x => x.StartsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void SettingsRoundTripThroughJson()
    {
        var s = Repo.Settings with { HostUrl = "https://exam.example/api" };
        Assert.Equal(s, AppSettings.Parse(s.ToJson()));
        // The file holds the five settings and nothing derived from them.
        using var written = System.Text.Json.JsonDocument.Parse(s.ToJson());
        Assert.Equal(new[] { "HostUrl", "checkweburl", "DataPassword", "DataSalt", "DataIV" },
            written.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Throws<FormatException>(() => AppSettings.Parse(""));
    }
}
