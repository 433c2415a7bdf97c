/*
 * Records a frame loop driven by seeded random input, then replays the bytes into a second loop
 * and compares what both showed just before each step. Recording goes Stepping, Tick, FrameEnded
 * for each frame and Finish once at the end; playback goes BeforeStep, then Tick. Both sides also
 * make the same changes after a tick, so the recording must cope with state that the host did not
 * write. An in-memory sink collects the bytes and can be made to fail partway.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Replays;
using Crownmarch.Platform.Services;

namespace Crownmarch.Platform.Tests.Replays;

public sealed class InputRecorderTests
{
    /// <summary>
    /// Long enough to pass the scripted events at frames 150, 200 and 260 and the longer steps at
    /// 90, 180, 270 and 360.
    /// </summary>
    private const int Frames = 400;

    [Fact]
    public void WhatReachedTheLoopBeforeEveryStepReachesItAgainOnPlayback()
    {
        var header = new ReplayHeader
        {
            programVersion = "test",
            seed = 11,
            step = 1f / 60f,
            keys = [new("Level", 3), new("Nickname", "Ada"), new("Reward", 0.25f)],
            services = new LocalServiceOptions { adFillRate = 0.5f, offline = true },
        };
        var recorded = new HeadlessHost(header.seed);
        var sink = new MemorySink(header);
        var recorder = new InputRecorder(recorded.loop, sink, header);
        var wrote = new List<string>();
        // A fixed seed repeats the same input, so a failing run can be reproduced.
        var input = new Random(7);
        for (var frame = 1; frame <= Frames; frame++)
        {
            Host(recorded.loop, input, frame);
            // Each 90th frame lasts 0.025 s instead of the header's 1/60 s, which shows that step
            // lengths are replayed too.
            var step = frame % 90 == 0 ? 0.025f : header.step;
            recorder.Stepping(step);
            // Taken after Stepping and before Tick, the same point at which playback takes its own
            // snapshot after BeforeStep.
            wrote.Add(Seen(recorded.loop, step));
            recorded.loop.Tick(step);
            StepsOwnDoing(recorded.loop, frame);
            recorder.FrameEnded();
        }

        recorder.Finish();
        var replay = ReplayFormat.Read(sink.bytes, "test");
        // Equality would compare the keys collections by reference, so the replay's own is put in
        // here and the entries are compared on the next line.
        Assert.Equal(header with { keys = replay.header.keys }, replay.header);
        Assert.Equal(header.keys, replay.header.keys);
        Assert.Equal(Frames, replay.frames);

        var played = new HeadlessHost(header.seed);
        var player = new ReplayPlayer(played.loop, replay);
        var read = new List<string>();
        while (!player.finished)
        {
            var step = player.BeforeStep();
            read.Add(Seen(played.loop, step));
            played.loop.Tick(step);
            // The clock's count after Tick must equal the frame number used while recording, or
            // these changes would land on other frames.
            StepsOwnDoing(played.loop, played.loop.clock.frameCount);
        }

        Assert.Equal(wrote, read);
    }

    [Fact]
    public void TextsAreCutAtACharacterAndTheRecordingStopsWhenTheSinkFails()
    {
        var host = new HeadlessHost(1);
        var header = new ReplayHeader { programVersion = "test" };
        var sink = new MemorySink(header);
        var recorder = new InputRecorder(host.loop, sink, header);
        // Each é takes two bytes in UTF-8, so this text is twice as long as the limit and half of
        // its characters survive.
        recorder.Pressed(new string('é', ReplayBytes.MaxText));
        recorder.Stepping(1f / 60f);
        host.loop.Tick(1f / 60f);
        recorder.FrameEnded();
        sink.fail = true;
        recorder.Pressed("Never");
        Assert.False(recorder.recording);
        // A working sink does not revive the recorder: the replay still holds only the first
        // press, without "Never".
        sink.fail = false;
        recorder.Finish();

        var press = Assert.Single(ReplayFormat.Read(sink.bytes, "test").events);
        Assert.Equal(new string('é', ReplayBytes.MaxText / 2), press.text);
    }

    /// <summary>What a host might write before a step: moves, presses, a resize, typing, a pause.</summary>
    private static void Host(FrameLoop loop, Random input, int frame)
    {
        var pointer = loop.pointer;
        if (input.Next(3) == 0)
        {
            pointer.mousePosition = new Vector2(input.Next(720), input.NextSingle() * 1280f);
        }

        if (input.Next(20) == 0)
        {
            pointer.mousePressed = !pointer.mousePressed;
        }

        if (input.Next(40) == 0)
        {
            pointer.touchPressed = !pointer.touchPressed;
            pointer.touchPosition = new Vector2(input.Next(720), input.Next(1280));
        }

        if (frame == 150)
        {
            pointer.SetScreenSize(1280, 720);
        }

        if (input.Next(25) == 0)
        {
            pointer.keyboard.AddTyped("Zoë");
            pointer.keyboard.backspaceCount = input.Next(3);
            pointer.keyboard.enterPressed = input.Next(2) == 0;
        }

        // The pause from frame 200 ends when StepsOwnDoing sets 0.5 at frame 222 (37 × 6); frame
        // 260 then sets 1.
        if (frame is 200 or 260)
        {
            loop.clock.timeScale = frame == 200 ? 0f : 1f;
        }
    }

    /// <summary>A step that takes the press itself now and then, as the ad card does.</summary>
    private static void StepsOwnDoing(FrameLoop loop, long frame)
    {
        if (frame % 37 == 0)
        {
            loop.pointer.mousePressed = false;
            loop.clock.timeScale = 0.5f;
        }
    }

    private static string Seen(FrameLoop loop, float step)
    {
        var p = loop.pointer;
        var k = p.keyboard;
        var typed = new System.Text.StringBuilder();
        for (var i = 0; i < k.typedCount; i++)
        {
            // Typed entries are code points, so the conversion also handles characters that need
            // two chars.
            typed.Append(char.ConvertFromUtf32(k.GetTyped(i)));
        }

        return $"{loop.clock.frameCount + 1} {step:R} {p.screenSize} {p.mousePosition} {p.mousePressed} {p.touchPosition} {p.touchPressed} '{typed}' {k.backspaceCount} {k.enterPressed} {loop.clock.timeScale:R}";
    }

    private sealed class MemorySink : IReplaySink
    {
        private readonly MemoryStream _stream = new();
        private uint _crc = Crc32.Start;

        /// <summary>
        /// Writing the header here puts it first in the stream and inside the checksum.
        /// </summary>
        public MemorySink(ReplayHeader header) => Write(ReplayFormat.Header(header));

        public bool fail;

        public bool failed => fail;

        public byte[] bytes => _stream.ToArray();

        public byte[] Take(byte[] chunk, int count)
        {
            Write(chunk.AsSpan(0, count));
            // The bytes are already copied into the stream; the recorder gets a fresh buffer to
            // fill next.
            return new byte[InputRecorder.ChunkBytes];
        }

        public byte[] TakeLevel(byte[] chunk, int count, long frames) => Take(chunk, count);

        public void Finish(byte[] chunk, int count, long frames)
        {
            Take(chunk, count);
            // Written straight to the stream, since the end record carries the checksum and must
            // not change it. The last chunk has to be added first.
            _stream.Write(ReplayFormat.End(frames, _crc));
        }

        private void Write(ReadOnlySpan<byte> b)
        {
            _stream.Write(b);
            _crc = Crc32.Add(_crc, b);
        }
    }
}
