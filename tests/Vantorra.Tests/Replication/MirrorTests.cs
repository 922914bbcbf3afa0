/*
 * Checks that a scene sent by SceneSender as messages is rebuilt by MirrorScene with equal state,
 * and that damaged messages are refused. The tests call Update first: it gives a message to apply,
 * or null when nothing changed, while Snapshot gives a whole scene for a mirror that joins late.
 * The sender also wraps the game's audio, so sounds travel to the mirror's audio by the same
 * messages.
 */
using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Engine.Replication;
using Vantorra.Game.Scenes;
using Vantorra.Tests.Soak;

namespace Vantorra.Tests.Replication;

public class MirrorTests
{
    private static readonly IReadOnlyList<SoundClip> Sounds = SoundClip.All<Sound>();

    [Theory]
    [InlineData(1, 11)]
    [InlineData(2, 12)]
    [InlineData(3, 13)]
    [InlineData(4, 14)]
    public void A_mirror_fed_every_frame_shows_the_running_scene_and_plays_its_sounds(int board, int seed)
    {
        // The audio factory given to Table sets the sender, and the frame callback reads both
        // sender and table, so the two are declared ahead and start as null.
        SceneSender? sender = null;
        var heard = new RecordingAudio();
        var mirror = new MirrorScene(new VantorraScenes(), Sounds, heard);
        Table? table = null;
        int frames = 0;
        table = new Table(board, 1.0 / 60, seed, Players.Human, audio: a => (sender = new SceneSender(Sounds, a)).Audio, afterFrame: () =>
        {
            var game = table!.Game;
            if (sender!.Update(game.Scene, game.Runtime.FrameCount) is { } message)
                mirror.Apply(message.Span);
            // Compared after each frame, with or without a message, so a mirror that drifts is
            // caught on the frame where it first differs.
            Assert.Equal(sender.State(), mirror.State());
            Assert.Equal(game.Audio.Played, heard.Played);
            frames++;
        });
        var summary = table.Play(maxSeconds: 1500, maxQuietSeconds: 30);

        Assert.Null(summary.Problem);
        Assert.True(frames > 1000, $"{frames} frames");
        Assert.Contains("step", heard.Played);
    }

    [Fact]
    public void A_late_mirror_starts_from_the_whole_scene_and_follows_the_changes_after_it()
    {
        var game = new HeadlessGame(new VantorraScenes(), 2);
        var sender = new SceneSender(Sounds, game.Audio);
        sender.Update(game.Scene, 0);
        var tokens = game.Scene.FindObject("Token1");
        var late = new MirrorScene(new VantorraScenes(), Sounds, new RecordingAudio());

        tokens.Position += new System.Numerics.Vector2(1, 0);
        game.Scene.FindObject("PauseButton").Get<Label>().Text = "PAUSED";
        // Taking a snapshot does not use up the pending changes: the states still differ after it,
        // and the next Update has to carry the move and the new text.
        late.Apply(sender.Snapshot());
        Assert.NotEqual(sender.State(), late.State());

        late.Apply(sender.Update(game.Scene, 1)!.Value.Span);
        Assert.Equal(sender.State(), late.State());
        Assert.Null(sender.Update(game.Scene, 2));
    }

    [Fact]
    public void A_new_scene_is_sent_whole_and_the_mirror_builds_it()
    {
        var game = new HeadlessGame(new VantorraScenes(), 0);
        var sender = new SceneSender(Sounds, game.Audio);
        var mirror = new MirrorScene(new VantorraScenes(), Sounds, new RecordingAudio());
        mirror.Apply(sender.Update(game.Scene, 0)!.Value.Span);
        // The mirror still shows scene 0 and gets no snapshot, so the next update alone must let
        // it build scene 3.
        game.Runtime.LoadScene(3);
        game.Frame();

        mirror.Apply(sender.Update(game.Scene, 1)!.Value.Span);

        Assert.Equal(3, mirror.Scene!.BuildIndex);
        Assert.Equal(sender.State(), mirror.State());
    }

    /// <summary>
    /// Each row pairs a failure label with a function that spoils a valid snapshot. The rows rely
    /// on the message's layout: tag at byte 0, format at 1, kind at 2 and scene at 4.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Spoilt => new()
    {
        { "cut short", m => m[..^1] },
        { "a byte too many", m => [.. m, 0] },
        { "another tag", m => With(m, 0, 0x00) },
        { "another format", m => With(m, 1, 99) },
        { "an unknown kind", m => With(m, 2, 7) },
        { "a scene that does not exist", m => With(m, 4, 9) },
        { "longer than any message", m => new byte[600 * 1024] },
        { "empty", m => [] },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_whole_scene_is_refused_and_changes_nothing(string what, Func<byte[], byte[]> spoil)
    {
        var (game, sender, mirror) = Mirrored(2);
        var before = mirror.State();
        // Puts the sender ahead of the mirror, so a spoilt snapshot that was even partly applied
        // would show as a changed state.
        game.Scene.FindObject("Token1").Position += System.Numerics.Vector2.One;
        sender.Update(game.Scene, 5);

        Assert.Throws<MalformedMessageException>(() => mirror.Apply(spoil(sender.Snapshot())));

        Assert.True(before.SequenceEqual(mirror.State()), what);
    }

    [Fact]
    public void Changes_that_do_not_fit_the_scene_shown_are_refused()
    {
        var (game, sender, mirror) = Mirrored(2);
        var label = game.Scene.FindObject("PauseButton");
        label.Get<Label>().Text = "X";
        // With one changed object whose index fits one byte, the count lies at byte 5, the index
        // at 6 and the field mask at 7 and 8; the edits below depend on that.
        var change = sender.Update(game.Scene, 1)!.Value.ToArray();
        var fresh = new MirrorScene(new VantorraScenes(), Sounds, new RecordingAudio());
        int index = game.Scene.Objects.ToList().IndexOf(label);
        Assert.True(index < 128, "one byte holds the index below");

        Assert.Throws<MalformedMessageException>(() => fresh.Apply(change));
        // The object count claimed for the changes is more than the scene has.
        Assert.Throws<MalformedMessageException>(() => mirror.Apply(With(change, 5, 0x7F)));
        // The changed fields name a part the object lacks: an animator on the pause button.
        var mask = BitConverter.ToUInt16(change, 7) | 1 << 12;
        // The mask goes back low byte first; bit 12 falls in the high byte, at 8.
        Assert.Throws<MalformedMessageException>(() => mirror.Apply(With(With(change, 7, (byte)mask), 8, (byte)(mask >> 8))));
        Assert.NotEqual("X", mirror.Scene!.FindObject("PauseButton").Get<Label>().Text);

        // The same change, unspoilt, still applies, so the refusals left the mirror able to
        // follow.
        mirror.Apply(change);
        Assert.Equal("X", mirror.Scene!.FindObject("PauseButton").Get<Label>().Text);
    }

    [Fact]
    public void A_number_that_is_not_finite_is_refused()
    {
        var (game, sender, mirror) = Mirrored(2);
        game.Scene.FindObject("Token1").Position = new System.Numerics.Vector2(float.NaN, 1);

        Assert.Throws<MalformedMessageException>(() => mirror.Apply(sender.Update(game.Scene, 1)!.Value.Span));
    }

    /// <summary>
    /// Gives a game, sender and mirror already in step: the first update has been applied, so the
    /// next one carries only later changes.
    /// </summary>
    private static (HeadlessGame, SceneSender, MirrorScene) Mirrored(int board)
    {
        var game = new HeadlessGame(new VantorraScenes(), board);
        var sender = new SceneSender(Sounds, game.Audio);
        var mirror = new MirrorScene(new VantorraScenes(), Sounds, new RecordingAudio());
        mirror.Apply(sender.Update(game.Scene, 0)!.Value.Span);
        return (game, sender, mirror);
    }

    /// <summary>
    /// Works on a copy, so the caller can spoil the same message several ways and still apply it
    /// intact.
    /// </summary>
    private static byte[] With(byte[] message, int at, byte value)
    {
        var copy = (byte[])message.Clone();
        copy[at] = value;
        return copy;
    }
}
