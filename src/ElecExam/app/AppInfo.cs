using System.Reflection;

namespace ElecExam;

/// <summary>The app's name and version as built (the version is set once, in Directory.Build.props).</summary>
public static class AppInfo
{
    public const string Title = "低压电工作业考试宝典";

    /// <summary>Third-party notices shipped beside the executable by the release build.</summary>
    public const string NoticesFile = "THIRD-PARTY-NOTICES.txt";

    public static string Version { get; } = typeof(AppInfo).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
