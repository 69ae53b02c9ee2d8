namespace Engine.Tests;

public class WorldSmoke
{
    [Fact]
    public void StepsAFrame()
    {
        var w = new World(new WorldOptions { dataDir = Path.Combine(Path.GetTempPath(), "ee-" + Guid.NewGuid()) });
        w.Step(1f / 60);
        Assert.Equal(1, w.Time.frameCount);
    }
}
