/*
 * Checks that a recorded run can be played again from its file with the same outcome, and that bad
 * files are refused. The round trips record a bot, a monkey or a key script, close the recorder,
 * read the file back and play it on a fresh host, then compare results or position and the
 * serialized preferences. The format tests build a tiny replay in memory, find its records with
 * HeaderEnd, and damage or cut chosen bytes before parsing. Files from another version or other
 * levels are tested through PlayInputs.Resolve, which the direct ReplayPlayer tests do not use.
 */
using System.Buffers.Binary;
using System.Numerics;
using BellyBash.Autoplay;
using BellyBash.Content;
using BellyBash.Desktop;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Autoplay;

public sealed class ReplayTests
{
    [Fact]
    public void A_recorded_run_of_three_levels_replays_to_the_same_results_and_the_same_store()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "run.bbr");
        var device = GameFixture.FakeDevice(540, 960);
        var options = new AutoplayOptions { Levels = 3, Seed = 5, RecordPath = path };

        var recordedOutput = new StringWriter();
        byte[] recordedStore;
        // The recording host is gone before the replay host starts, so the two games never run
        // side by side. The inner using closes the recorder first, because the file must be
        // complete before it is read below.
        using (var recorded = new HeadlessHost(new RuntimeOptions { Device = device, Seed = options.Seed }))
        {
            GameSetup.Boot(recorded.Runtime);
            using (var recorder = AutoplayRunner.StartRecording(recorded.Runtime, options))
                AutoplayRunner.Play(recorded.Runtime, options, recordedOutput, recorder);
            recordedStore = recorded.Runtime.Preferences.Serialize();
        }
        // Compares just the result lines, since the bot and the replay player may print different
        // text around them. Trimming also drops the carriage return of a Windows line end.
        var recordedLines = recordedOutput.ToString().Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, recordedLines.Count);

        var replay = ReplayReader.Read(path);
        Assert.Equal(5, replay.Header.Seed);
        Assert.Equal(recordedLines, replay.Results);
        Assert.NotNull(replay.Progress);

        var replayedOutput = new StringWriter();
        // Device and seed come from the header and not from the variables above, so the test fails
        // if the file does not carry them correctly.
        using var replayed = new HeadlessHost(new RuntimeOptions { Device = replay.Header.ToDevice(), Seed = replay.Header.Seed });
        GameSetup.Boot(replayed.Runtime);
        var code = new ReplayPlayer(replay, replayedOutput).PlayAll(replayed.Runtime);

        Assert.Equal(0, code);
        var replayedLines = replayedOutput.ToString().Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToList();
        Assert.Equal(recordedLines, replayedLines);
        Assert.Equal(recordedStore, replayed.Runtime.Preferences.Serialize());
        Assert.Contains("results and stored progress match the recording", replayedOutput.ToString());
    }

    [Fact]
    public void A_monkey_run_on_a_save_with_progress_replays_from_that_save()
    {
        using var data = new TempDir();
        // A save with known progress makes the starting state matter: a replay begun from an empty
        // store would not hold the 4321 coins.
        File.WriteAllText(Path.Combine(data.Path, PreferenceStore.FileName), "{\"COIN\": 4321, \"CurrentLevel\": 2, \"CurrentLevelIndex\": 2}");
        var path = Path.Combine(data.Path, "monkey.bbr");
        var options = DesktopCommandLine.Parse(["--monkey", "1500", "--seed", "4", "--data-dir", data.Path]);
        byte[] recordedStore;
        var recorded = GameBoot.CreateRuntime(options, 540, 960);
        recorded.Log.EchoToStdout = false;
        using (var host = new HeadlessHost(recorded))
        {
            // The snapshot is taken before BuildGame, so it holds the store as loaded from disk,
            // without anything the game changes while it is being built or played.
            var start = StoreSnapshot.Take(recorded.Preferences);
            GameBoot.BuildGame(recorded, options);
            using (var recorder = SoakLoop.StartMonkeyRecording(host, options, path, start))
            {
                // The 1500 and the seed 4 repeat the command line above. Change them in both
                // places, or the options given to the recorder no longer describe the run.
                Soak.MonkeyRunner.Run(host, 1500, 4);
                recorder.End(recorded);
            }
            recordedStore = recorded.Preferences.Serialize();
        }

        // No data folder is given here, so the 4321 checked below can come from the recording's
        // header but not from the save on disk.
        var replayOptions = DesktopCommandLine.Parse(["--replay", path, "--headless"]);
        Assert.True(PlayInputs.Resolve(replayOptions, TextWriter.Null));
        Assert.Contains("4321", replayOptions.Replay!.Header.StartStore);
        var output = new StringWriter();
        var replayed = GameBoot.CreateRuntime(replayOptions, 540, 960);
        replayed.Log.EchoToStdout = false;
        using (new HeadlessHost(replayed))
        {
            GameBoot.BuildGame(replayed, replayOptions);
            Assert.Equal(0, new ReplayPlayer(replayOptions.Replay, output).PlayAll(replayed));
            Assert.Equal(recordedStore, replayed.Preferences.Serialize());
            Assert.Null(replayed.Preferences.FilePath); // the replay never writes to a save
        }
    }

    [Fact]
    public void A_player_run_on_keys_replays_through_the_input_router_to_the_same_place()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "keys.bbr");
        var device = GameFixture.FakeDevice(540, 960);
        // Wait for the menu, tap with Enter, steer right then left with the keys, press Escape (settings), close it.
        var script = new List<DeviceInput>();
        // Holds the keys for all the frames but reports the press on the first one alone, as a
        // real key does. Add(90, Right, Right) gives one frame with the press and 89 with the key
        // just held.
        void Add(int frames, KeyBits held = KeyBits.None, KeyBits pressed = KeyBits.None)
        {
            for (var i = 0; i < frames; i++) script.Add(new DeviceInput(held, i == 0 ? pressed : KeyBits.None, PadBits.None, PadBits.None, Vector2.Zero));
        }
        Add(240);
        Add(2, KeyBits.Enter, KeyBits.Enter);
        Add(90, KeyBits.Right, KeyBits.Right);
        Add(60, KeyBits.Left, KeyBits.Left);
        Add(30);
        Add(1, KeyBits.Escape, KeyBits.Escape);
        Add(60);
        // The mouse stays the same for the whole script, so any steering comes from the keys.
        var mouse = new RawInput(new Vector2(540, 960), new Vector2(270, 480), false, false, 0f, false);

        (float X, byte[] Store) recorded;
        using (var host = new HeadlessHost(new RuntimeOptions { Device = device, Seed = 3 }))
        {
            GameSetup.Boot(host.Runtime);
            BellyBash.Game.PlayControls.Install(host.Runtime);
            var router = new InputRouter(host.Runtime);
            using (var recorder = new ReplayRecorder(path, ReplayHeader.For(host.Runtime, 3, LevelSetHash.OfDirectory(), null, false)))
            {
                // The router turns the devices into a pointer for the game, but the recorder
                // stores the devices themselves. The replay therefore has to pass them through a
                // router again, and a change in the routing shows up as a different end position.
                // Each frame is recorded before it runs.
                foreach (var input in script)
                {
                    var pointer = router.Next(input, mouse, 1f / 60f);
                    recorder.Frame(host.Runtime, ReplayFrame.Devices(1f / 60f, input, mouse, ReplayKeys.None, 540, 960));
                    host.Runtime.RunFrame(1f / 60f, pointer);
                }
                recorder.End(host.Runtime);
            }
            recorded = (BellyBash.Game.Character.Instance!.Transform.Position.X, host.Runtime.Preferences.Serialize());
        }
        // Guards against an empty success: if the keys did nothing, both runs would end at the
        // same place and the comparison below would prove nothing.
        Assert.True(MathF.Abs(recorded.X) > 0.3f, "the keys steered the runner");

        var replay = ReplayReader.Read(path);
        Assert.All(replay.Frames, f => Assert.True(f.FromDevices));
        using var again = new HeadlessHost(new RuntimeOptions { Device = replay.Header.ToDevice(), Seed = replay.Header.Seed });
        GameSetup.Boot(again.Runtime);
        // The controls are installed in the same order as for the recording, since the replayed
        // keys need the same game set up around them.
        BellyBash.Game.PlayControls.Install(again.Runtime);
        Assert.Equal(0, new ReplayPlayer(replay, TextWriter.Null).PlayAll(again.Runtime));
        // The position is compared exactly, with no tolerance, so even a tiny drift between the
        // two runs fails the test.
        Assert.Equal(recorded.X, BellyBash.Game.Character.Instance!.Transform.Position.X);
        Assert.Equal(recorded.Store, again.Runtime.Preferences.Serialize());
    }

    [Fact]
    public void A_replay_that_plays_differently_says_where()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "idle.bbr");
        var header = new ReplayHeader { Seed = 1, Width = 540, Height = 960, Device = "test" };
        using (var writer = new ReplayWriter(path, header))
        {
            // Thirty frames at 1/60 s make half a second of idle play, far too short to win. The
            // result written after them is made up, so the player must report a mismatch and
            // return 1.
            for (var i = 0; i < 30; i++) writer.Frame(new ReplayFrame(1f / 60f, PointerState.Idle(Vector2.Zero), ReplayKeys.None, 540, 960));
            writer.Result("level 1: won coins=5 keys=0 cubes=11"); // idle frames win nothing
        }
        var output = new StringWriter();
        using var host = new HeadlessHost(new RuntimeOptions { Device = header.ToDevice(), Seed = 1 });
        GameSetup.Boot(host.Runtime);
        Assert.Equal(1, new ReplayPlayer(ReplayReader.Read(path), output).PlayAll(host.Runtime));
        Assert.Contains("differs from the recording at result 1", output.ToString());
    }

    /// <summary>
    /// Builds a valid replay of frames + 1 frame records, then one result and one progress record.
    /// With the default of 3, the pointer's first flag is set on frame 0, its second on frames 0
    /// and 1 and its third on frame 2, while x goes 0, 10, 20. The extra frame has another time
    /// step, screen size and key, so mixed-up fields show. The bytes are read after the writer is
    /// closed.
    /// </summary>
    private static byte[] SmallReplay(int frames = 3)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "small.bbr");
        using (var writer = new ReplayWriter(path, new ReplayHeader { Seed = 2, Width = 540, Height = 960 }))
        {
            for (var i = 0; i < frames; i++)
                writer.Frame(new ReplayFrame(1f / 60f, new PointerState(i == 0, i < 2, i == 2, new Vector2(10 * i, 20)), i == 1 ? ReplayKeys.Back : ReplayKeys.None, 540, 960));
            writer.Frame(new ReplayFrame(0.02f, PointerState.Idle(Vector2.One), ReplayKeys.Unfocused, 600, 800));
            writer.Result("level 1: won coins=1 keys=0 cubes=1");
            writer.Progress("CurrentLevel=1");
        }
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Gives the offset of the first record: 8 leading bytes, a 2-byte little-endian header length,
    /// then the header itself. A header of 37 bytes puts the first record at 10 + 37 = 47.
    /// </summary>
    private static int HeaderEnd(byte[] bytes) => 10 + BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(8));

    [Fact]
    public void What_the_writer_writes_the_reader_reads_back()
    {
        var replay = ReplayReader.Parse(SmallReplay(), "small.bbr");
        Assert.Equal(2, replay.Header.Seed);
        Assert.Equal(GameVersion.Current, replay.Header.Version);
        Assert.Equal(4, replay.Frames.Count);
        Assert.Equal(new PointerState(true, true, false, new Vector2(0, 20)), replay.Frames[0].Pointer);
        Assert.Equal(ReplayKeys.Back, replay.Frames[1].Keys);
        Assert.Equal(new PointerState(false, false, true, new Vector2(20, 20)), replay.Frames[2].Pointer);
        Assert.Equal((600, 800, ReplayKeys.Unfocused), (replay.Frames[3].ScreenWidth, replay.Frames[3].ScreenHeight, replay.Frames[3].Keys));
        Assert.Equal(0.02f, replay.Frames[3].DeltaTime);
        Assert.Equal(["level 1: won coins=1 keys=0 cubes=1"], replay.Results);
        Assert.Equal("CurrentLevel=1", replay.Progress);
        Assert.Null(replay.CutShort);
    }

    /// <summary>
    /// Names the kinds of damage so that the theory rows stay readable; the switch in the test
    /// turns each name into bytes.
    /// </summary>
    public enum Damage { Empty, NotAReplay, HeaderCut, HeaderGarbage, OtherFormat, FlippedBit, UnknownRecord, BadFrameTime, NoFrames }

    [Theory]
    [InlineData(Damage.Empty, "is not a replay")]
    [InlineData(Damage.NotAReplay, "is not a replay")]
    [InlineData(Damage.HeaderCut, "the header is cut short")]
    [InlineData(Damage.HeaderGarbage, "the header is unreadable")]
    [InlineData(Damage.OtherFormat, "replay format 7; this game reads format 1")]
    [InlineData(Damage.FlippedBit, "check byte does not match")]
    [InlineData(Damage.UnknownRecord, "unknown record 'Z'")]
    [InlineData(Damage.BadFrameTime, "frame time NaN")]
    [InlineData(Damage.NoFrames, "holds no frames")]
    public void A_damaged_replay_is_refused_with_what_and_where(Damage damage, string expected)
    {
        var bytes = SmallReplay();
        var start = HeaderEnd(bytes);
        switch (damage)
        {
            case Damage.Empty: bytes = []; break;
            case Damage.NotAReplay: bytes = "level Combo Crash\nkind normal\n"u8.ToArray(); break;
            // Drops the last 5 header bytes but leaves the length field alone, so the file
            // promises more header than it holds.
            case Damage.HeaderCut: bytes = bytes[..(start - 5)]; break;
            // Byte 10 is the opening brace, so byte 11 is the first one inside the header. The
            // length still fits, and the failure comes from reading the text.
            case Damage.HeaderGarbage: bytes[11] = (byte)'#'; break;
            // The replacement header is well formed and has a size, so the format number is what
            // gets it refused.
            case Damage.OtherFormat: bytes = WithHeader(bytes, "{\"format\":7,\"width\":540,\"height\":960}"); break;
            // A frame record takes 16 bytes, so start + 20 is byte 4 of the second record. That
            // lies inside its frame time, and the record's type byte stays valid.
            case Damage.FlippedBit: bytes[start + 20] ^= 0x10; break;
            // The first byte of a record is its type. The check byte no longer fits either, yet
            // the message must name the unknown type.
            case Damage.UnknownRecord: bytes[start] = (byte)'Z'; break;
            case Damage.BadFrameTime:
                // The frame time is a 4-byte float at offset 3 of the record, and byte 15 checks
                // the 15 bytes before it. The check byte is worked out again, otherwise the record
                // would be refused for that and the NaN would never be reached.
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(start + 3), float.NaN);
                bytes[start + 15] = ReplayWriter.Check(bytes.AsSpan(start, 15));
                break;
            // Keeps the whole header and drops all the records, so the header passes and the lack
            // of frames is reported.
            case Damage.NoFrames: bytes = bytes[..start]; break;
        }
        var e = Assert.Throws<ReplayException>(() => ReplayReader.Parse(bytes, "run.bbr"));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_replay_cut_off_by_a_crash_plays_the_frames_before_the_cut()
    {
        var bytes = SmallReplay(frames: 3);
        var start = HeaderEnd(bytes);
        var cut = bytes[..(start + 16 * 2 + 7)]; // two whole frames and part of the third
        // Unlike a damaged record, a short last one does not throw: the whole frames are kept and
        // CutShort says why the rest is missing. Progress is null because its record comes after
        // the frames and was lost with the tail.
        var replay = ReplayReader.Parse(cut, "crash.bbr");
        Assert.Equal(2, replay.Frames.Count);
        Assert.Null(replay.Progress);
        Assert.Contains("cut off", replay.CutShort);
    }

    /// <summary>
    /// Swaps the header and keeps the 8 leading bytes and all the records. The length field must be
    /// written anew, because the reader and HeaderEnd find the first record by it.
    /// </summary>
    private static byte[] WithHeader(byte[] bytes, string json)
    {
        var start = HeaderEnd(bytes);
        var header = System.Text.Encoding.UTF8.GetBytes(json);
        var result = new List<byte>();
        result.AddRange(bytes[..8]);
        result.AddRange(BitConverter.GetBytes((ushort)header.Length));
        result.AddRange(header);
        result.AddRange(bytes[start..]);
        return result.ToArray();
    }

    [Theory]
    [InlineData("version", "was recorded with version 0.9")]
    [InlineData("levels", "was recorded on other levels")]
    public void A_replay_of_another_build_or_other_levels_is_refused_in_one_line(string what, string expected)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "old.bbr");
        // Spoils one field per case and keeps the other at its current value, so the refusal can
        // be traced to the field under test.
        var header = new ReplayHeader
        {
            Version = what == "version" ? "0.9" : GameVersion.Current,
            LevelHash = what == "levels" ? "0000000000000000" : LevelSetHash.OfDirectory(),
            Seed = 1,
            Width = 540,
            Height = 960,
        };
        using (var writer = new ReplayWriter(path, header))
            writer.Frame(new ReplayFrame(1f / 60f, PointerState.Idle(Vector2.Zero), ReplayKeys.None, 540, 960));
        var options = DesktopCommandLine.Parse(["--replay", path, "--headless"]);
        var error = new StringWriter();
        Assert.False(PlayInputs.Resolve(options, error));
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(expected, lines[0]);
    }
}
