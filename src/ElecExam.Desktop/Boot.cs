using Engine;

namespace ElecExam.Desktop;

/// <summary>Builds the first scene of a run.</summary>
public static class Boot
{
    public static void Start(World world, LaunchOptions opt, ref Func<string>? describeScreen)
    {
        Gallery.Build(world);
        describeScreen = () => "Gallery";
    }
}
