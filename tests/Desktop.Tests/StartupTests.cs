namespace Desktop.Tests;

/// <summary>The executable's own start-up, headless, with the shipped assets.</summary>
public class StartupTests
{
    [Fact]
    public void AHeadlessStartReachesTheLoginScreenWithTheLoadLogInOrder()
    {
        var dir = AppProcess.TempDir("start");
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllLines(script, new[] { "expect-active Login", "expect-active yinsiTanUI" });
        var r = AppProcess.Run(null, TimeSpan.FromSeconds(60), "--headless", "--data-dir", dir, "--script", script);
        Assert.True(r.exitCode == 0, r.output);

        string[] inOrder =
        {
            "QL www.error = ", "==============load not error==========", "src text=", "aes data=", "questionLib:",
            "EndRecordLoad3", "EndRecordLoad4", "EndRecordLoad5",
        };
        int at = 0;
        foreach (var line in inOrder)
        {
            int i = r.output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(i >= 0, $"'{line}' missing after position {at}:\n{r.output}");
            at = i + line.Length;
        }
        Assert.DoesNotContain("EndRecordLoad6", r.output);
        Assert.DoesNotContain("=============load error==========", r.output);
    }

    [Fact]
    public void TheEmbeddedServerStartsOnlyWhenACodeIsAskedFor()
    {
        // Two seconds on the sign-in screen: no server, no database.
        var idle = AppProcess.TempDir("lazy");
        var r = AppProcess.Run(null, TimeSpan.FromSeconds(60), "--headless", "--data-dir", idle, "--frames", "120");
        Assert.True(r.exitCode == 0, r.output);
        Assert.DoesNotContain("account server listening", r.output);
        Assert.False(File.Exists(Path.Combine(idle, "accounts.db")));

        // Asking for a code starts it, and the code arrives.
        var dir = AppProcess.TempDir("lazy-code");
        var asked = AppProcess.RunScript(null, dir, "code",
            ["click AgreeBtn", "click inputAccount", "type 13800138000", "click LoginBtn", "type-text-of devCodeTxt"], "--headless");
        Assert.True(asked.exitCode == 0, asked.output);
        Assert.Contains("account server listening", asked.output);
        Assert.True(File.Exists(Path.Combine(dir, "data", "accounts.db")));
    }

    [Fact]
    public void AMissingLibraryLeavesTheAppOnItsInitialScreenWithTheTwoWarnings()
    {
        var dir = AppProcess.TempDir("nolib");
        var assets = Path.Combine(dir, "assets");
        // the shipped assets without the question library
        foreach (var f in Directory.GetFiles(ElecExam.Desktop.Program.FindAssets(null), "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(ElecExam.Desktop.Program.FindAssets(null), f);
            if (rel.EndsWith("QuestionLibrary2.txt", StringComparison.Ordinal) || rel.StartsWith("Texture", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(assets, rel))!);
            File.Copy(f, Path.Combine(assets, rel));
        }
        var r = AppProcess.Run(null, TimeSpan.FromSeconds(60), "--headless", "--assets", assets, "--data-dir", Path.Combine(dir, "data"), "--frames", "20");
        Assert.True(r.exitCode == 0, r.output);
        Assert.Contains("=============load error==========", r.output);
        Assert.DoesNotContain("EndRecordLoad4", r.output);
    }
}

public class BrokenInstallTests
{
    [Theory]
    [InlineData(null, "Settings.json")]
    [InlineData("{\"HostUrl\": 5", "Settings.json is not valid")]
    public void ABrokenSettingsFileStopsTheStartWithAClearMessage(string? settings, string fragment)
    {
        var dir = AppProcess.TempDir("broken");
        var assets = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Config"));
        if (settings != null) File.WriteAllText(Path.Combine(assets, "Config", "Settings.json"), settings);
        var r = AppProcess.Run(null, TimeSpan.FromSeconds(60), "--headless", "--assets", assets, "--data-dir", Path.Combine(dir, "data"), "--frames", "5");
        Assert.Equal(3, r.exitCode);
        Assert.Contains("ElecExam cannot start", r.output);
        Assert.Contains(fragment, r.output);
        Assert.DoesNotContain("   at ", r.output); // no stack trace
    }
}
