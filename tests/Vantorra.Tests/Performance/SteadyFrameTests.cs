using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game.Scenes;

namespace Vantorra.Tests.Performance;

public class SteadyFrameTests
{
    /// <summary>Frames while a seat waits to roll, or while the home screen waits for its tap, allocate nothing.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Waiting_frames_allocate_nothing(int scene)
    {
        var settings = new MemorySettings();
        settings.SetInt("Rule", 1);
        var game = new HeadlessGame(new VantorraScenes(), scene, settings: settings);
        game.Seconds(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(600);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
