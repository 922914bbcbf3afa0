using Vantorra.Game.Scenes;

namespace Vantorra.Desktop.Tests;

public class SynthTests
{
    public static TheoryData<Sound> Clips => [.. Enum.GetValues<Sound>()];

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_short_audible_and_free_of_clicks(Sound name)
    {
        var pcm = Synth.Make(name);

        double seconds = pcm.Length / (double)Synth.SampleRate;
        Assert.InRange(seconds, 0.04, 1.6);
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 3000, 32000);
        // Starts and ends at rest: no step at either end for the speaker to click on.
        Assert.InRange(Math.Abs((int)pcm[0]), 0, 200);
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, 200);
        // No jump between neighbouring samples large enough to be a click.
        int jump = 0;
        for (int i = 1; i < pcm.Length; i++)
            jump = Math.Max(jump, Math.Abs(pcm[i] - pcm[i - 1]));
        Assert.True(jump < 16000, $"{name} jumps by {jump}");
    }

    [Fact]
    public void The_game_sounds_differ_from_each_other()
    {
        var sounds = Enum.GetValues<Sound>();
        var lengths = sounds.Select(n => Synth.Make(n).Length).ToList();
        var sums = sounds.Select(n => Synth.Make(n).Sum(s => (long)Math.Abs((int)s))).ToList();

        Assert.Equal(sounds.Length, lengths.Zip(sums).Distinct().Count());
    }
}
