/*
 * Turns a finished kick round into bytes and back. Write and Read are mirror images: each field is
 * read in the order and width in which it was written, so a change on one side needs the same
 * change on the other. Write builds everything in memory, then fills in the length and appends the
 * checksum; Read tests those two first and passes the rest through ReadBody, ReadFrame and Check.
 * One SpanReader, handed on by ref, holds the read position. Frames are stored as differences, so
 * both sides carry the previous frame along and a frame can be decoded only after those before it.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kickfield.Platform.Recording;

namespace Kickfield.Game.replay;

/// <summary>
/// The replay file, little-endian: "KFRP", the format version (u16), the whole file's length (u32),
/// the header (build, scene, kind of round, starting progress, the shop choices), the result, the frames
/// (each a flags byte and only what changed since the frame before), then the first 8 bytes of the
/// SHA-256 of everything before them. A reader checks the length, then the checksum, then every value's
/// range, and refuses with a reason code (see <see cref="ReplayRefusal"/>) instead of guessing.
/// </summary>
public static class ReplayCodec
{
    /// <summary>
    /// Read accepts exactly this number. A layout changed under the same number would be read at
    /// wrong offsets instead of being refused as another version.
    /// </summary>
    public const ushort FormatVersion = 1;
    private static readonly byte[] Magic = "KFRP"u8.ToArray();
    /// <summary>
    /// Magic at offset 0, version at 4, length at 6: 10 bytes in all. Write and Read use the
    /// offsets 4 and 6 as literals, so they move together with this sum.
    /// </summary>
    private const int HeadLength = 4 + 2 + 4;
    private const int CheckLength = 8;

    [Flags]
    private enum FrameBits : byte
    {
        /// <summary>
        /// Down and Covered are the state itself; the other bits say whether fields follow the
        /// flags byte. SameDt works the other way round: when set, the time step is left out. A
        /// frame with the same time step and a moved, held pointer has flags 1 + 2 + 4 = 7 and
        /// takes 9 bytes: the flags and two floats. All eight bits are taken.
        /// </summary>
        SameDt = 1, Pointer = 2, Down = 4, Keys = 8, Size = 16, Banner = 32, Covered = 64, Extra = 128,
    }

    public static byte[] Write(ReplayFile file)
    {
        // The capacity is only a first guess of about four bytes a frame; the stream grows when
        // frames need more.
        using var stream = new MemoryStream(1024 + file.Frames.Count * 4);
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable, since its length
        // is still read after this block.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(0u); // the length, filled in below
            Text(w, file.GameVersion);
            w.Write(file.RulesVersion);
            Text(w, file.Scene);
            w.Write((byte)file.Mode);
            // Day numbers start at 0, so -1 cannot be mistaken for a date. The field is there for
            // both kinds of round, which keeps the later offsets the same.
            w.Write(file.ChallengeDate?.DayNumber ?? -1);
            w.Write(file.PlayedAtUtc.Ticks);
            w.Write((ushort)file.Progress.Count);
            foreach (var v in file.Progress)
            {
                Text(w, v.Key);
                w.Write((byte)v.Kind);
                // Only the member that the kind selects is written; ReadBody fills the other two
                // with defaults.
                switch (v.Kind)
                {
                    case StoredKind.Int: w.Write(v.Int); break;
                    case StoredKind.Float: w.Write(v.Float); break;
                    default: Text(w, v.Text); break;
                }
            }
            w.Write(file.Clock.Time);
            w.Write(file.Clock.RealTime);
            w.Write(file.Clock.FrameCount);
            w.Write(file.Clock.TimeScale);
            w.Write(file.Character);
            w.Write(file.Ball);
            w.Write(file.PushCycle);
            var r = file.Result;
            w.Write(r.Distance);
            w.Write(r.Score);
            // BinaryWriter stores a bool as one byte, which ReadBody takes back as a byte compared
            // with 0.
            w.Write(r.Goal);
            w.Write(r.CoinsPaid);
            w.Write(r.KickForce);
            w.Write(r.AimAngle);
            w.Write(file.Frames.Count);
            // The first frame has no predecessor, so this one differs from any real frame in time
            // step and width, which forces both to be written; ReadFrame refuses a first frame
            // without them. The remaining members start as in ReadBody's own first frame, so
            // leaving them out when equal loses nothing.
            var last = new RecordedFrame { Dt = float.NaN, Width = -1 };
            foreach (var f in file.Frames)
            {
                WriteFrame(w, f, last);
                last = f;
            }
        }
        // The declared length counts the checksum too. With 500 bytes in the stream the file has
        // 508: the hash covers bytes 0 to 499 and its start lands at 500 to 507.
        var length = (int)stream.Length + CheckLength;
        var bytes = new byte[length];
        // GetBuffer returns the whole capacity, so the unused tail has to be cut off by the
        // stream's length.
        stream.GetBuffer().AsSpan(0, (int)stream.Length).CopyTo(bytes);
        // The length must be in place before the next line hashes, because Read hashes the heading
        // with the real length in it.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(6), (uint)length);
        SHA256.HashData(bytes.AsSpan(0, length - CheckLength)).AsSpan(0, CheckLength).CopyTo(bytes.AsSpan(length - CheckLength));
        return bytes;
    }

    private static void WriteFrame(BinaryWriter w, in RecordedFrame f, in RecordedFrame last)
    {
        var bits = (FrameBits)0;
        // Comparing bits keeps the time step exact: 0 and -0 count as different, where == would
        // drop the sign, and a NaN equals the same NaN.
        if (BitConverter.SingleToInt32Bits(f.Dt) == BitConverter.SingleToInt32Bits(last.Dt)) bits |= FrameBits.SameDt;
        if (f.Pointer != last.Pointer) bits |= FrameBits.Pointer;
        if (f.PointerDown) bits |= FrameBits.Down;
        if (f.Keys != last.Keys) bits |= FrameBits.Keys;
        if (f.Width != last.Width || f.Height != last.Height) bits |= FrameBits.Size;
        if (f.BannerTop != last.BannerTop || f.BannerBottom != last.BannerBottom) bits |= FrameBits.Banner;
        if (f.Covered) bits |= FrameBits.Covered;
        // A null list and an empty one are treated alike; neither asks for the extra block on its
        // own.
        if (f.ForegroundChange != 0 || f.Actions is { Length: > 0 }) bits |= FrameBits.Extra;
        w.Write((byte)bits);
        // From here the order of the optional fields is fixed by ReadFrame, which tests the same
        // bits in the same sequence.
        if ((bits & FrameBits.SameDt) == 0) w.Write(f.Dt);
        if ((bits & FrameBits.Pointer) != 0) { w.Write(f.Pointer.X); w.Write(f.Pointer.Y); }
        if ((bits & FrameBits.Keys) != 0) w.Write(f.Keys.Bits);
        if ((bits & FrameBits.Size) != 0) { w.Write((ushort)f.Width); w.Write((ushort)f.Height); }
        if ((bits & FrameBits.Banner) != 0) { w.Write(f.BannerTop); w.Write(f.BannerBottom); }
        if ((bits & FrameBits.Extra) == 0) return;
        w.Write(f.ForegroundChange);
        // Reached with null when only the foreground changed; a count of 0 is then written and the
        // list comes back as an empty array.
        var actions = f.Actions ?? [];
        w.Write((byte)actions.Length);
        foreach (var a in actions)
        {
            w.Write(a.IsSlider);
            Text(w, a.Name);
            w.Write(a.Value);
        }
    }

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters: "é" is written as the length 2 and two bytes.
    /// BinaryWriter's own string form has a prefix of varying size, which SpanReader.Text could not
    /// read.
    /// </summary>
    private static void Text(BinaryWriter w, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    /// <summary>Reads a replay; throws <see cref="ReplayRefusal"/> with the reason when the file cannot be one this build runs.</summary>
    public static ReplayFile Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > ReplayLimits.MaxBytes)
            throw new ReplayRefusal(ReplayRefusal.TooLarge, $"the file has {bytes.Length} bytes, more than the {ReplayLimits.MaxBytes} a replay may have");
        // Under four bytes, the file counts as cut short if what is there agrees with the start of
        // the magic: "KF" or an empty file is Truncated, "KX" is NotAReplay.
        if (bytes.Length < 4 || !bytes[..4].SequenceEqual(Magic))
            throw bytes.Length < 4 && Magic.AsSpan(0, bytes.Length).SequenceEqual(bytes)
                ? new ReplayRefusal(ReplayRefusal.Truncated, "the file ends before its first bytes")
                : new ReplayRefusal(ReplayRefusal.NotAReplay, "the file is not a Kickfield replay");
        // Without this, a file of 4 to 9 bytes would fail in the reads below with a range
        // exception instead of a refusal.
        if (bytes.Length < HeadLength) throw new ReplayRefusal(ReplayRefusal.Truncated, "the file ends inside its heading");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        // Tested before the length and checksum, so a file of another format is reported as such
        // whatever follows its version.
        if (version != FormatVersion)
            throw new ReplayRefusal(ReplayRefusal.OtherVersion, $"the file is of replay format {version}; this build reads format {FormatVersion}");
        var declared = BinaryPrimitives.ReadUInt32LittleEndian(bytes[6..]);
        if (declared > ReplayLimits.MaxBytes)
            throw new ReplayRefusal(ReplayRefusal.Corrupt, $"the file says it has {declared} bytes, more than the {ReplayLimits.MaxBytes} a replay may have");
        if (bytes.Length < declared) throw new ReplayRefusal(ReplayRefusal.Truncated, $"the file has {bytes.Length} of its {declared} bytes");
        // The least possible length is 10 + 8 = 18. A 12-byte file declaring 12 would otherwise
        // leave a body of 4 bytes, and skipping the heading in it would throw a range exception.
        if (bytes.Length > declared || declared < HeadLength + CheckLength)
            throw new ReplayRefusal(ReplayRefusal.Corrupt, $"the file has {bytes.Length} bytes but says it has {declared}");
        var body = bytes[..^CheckLength];
        // SHA-256 needs room for all 32 bytes, though only the first 8 are compared.
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        if (!hash[..CheckLength].SequenceEqual(bytes[^CheckLength..]))
            throw new ReplayRefusal(ReplayRefusal.Corrupt, "the file's checksum does not match its contents (damaged or changed)");
        // Checksummed yet short inside: written so by something other than this game (the reader says corrupt).
        var reader = new SpanReader(body[HeadLength..]);
        // By ref, since SpanReader is a struct: a copy would advance on its own and leave this
        // position behind.
        return ReadBody(ref reader);
    }

    private static ReplayFile ReadBody(ref SpanReader r)
    {
        var gameVersion = r.Text();
        var rules = r.Int();
        // Refused before the rest is read, so a replay from other rules is named as that and not
        // blamed for some later value.
        if (gameVersion != GameBuild.GameVersion || rules != GameBuild.RulesVersion)
            throw new ReplayRefusal(ReplayRefusal.OtherBuild, $"the replay was made by {GameBuild.Name(gameVersion, rules)}; this is {GameBuild.This}");
        var scene = r.Text();
        if (scene != menus.SceneNames.Level) throw new ReplayRefusal(ReplayRefusal.OtherScene, $"the replay is of scene '{scene}'; only kick rounds ('{menus.SceneNames.Level}') are replayed");
        var mode = r.Byte();
        if (mode > (byte)ReplayMode.DailyChallenge) throw new ReplayRefusal(ReplayRefusal.Corrupt, $"unknown kind of round {mode}");
        var day = r.Int();
        DateOnly? date = null;
        if (mode == (byte)ReplayMode.DailyChallenge)
        {
            // FromDayNumber would throw its own exception for such a day. For other rounds the
            // number is read only to move past it, and the date stays null.
            if (day < DateOnly.MinValue.DayNumber || day > DateOnly.MaxValue.DayNumber) throw new ReplayRefusal(ReplayRefusal.Corrupt, "the challenge's date is not a date");
            date = DateOnly.FromDayNumber(day);
        }
        var ticks = r.Long();
        // Keeps the DateTime constructor at the end of this method from throwing on ticks outside
        // its range.
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new ReplayRefusal(ReplayRefusal.Corrupt, "the time played is not a time");
        var count = r.UShort();
        if (count > ReplayLimits.MaxStoredKeys) throw new ReplayRefusal(ReplayRefusal.BadInput, $"{count} stored keys, more than {ReplayLimits.MaxStoredKeys}");
        var progress = new StoredValue[count];
        for (var i = 0; i < count; i++)
        {
            var key = r.Text();
            // The cast accepts any byte; a value without a named kind falls to the last arm of the
            // switch and is refused.
            var kind = (StoredKind)r.Byte();
            progress[i] = kind switch
            {
                StoredKind.Int => new StoredValue(key, kind, r.Int(), 0f, ""),
                StoredKind.Float => new StoredValue(key, kind, 0, r.Float(), ""),
                StoredKind.Text => new StoredValue(key, kind, 0, 0f, r.Text()),
                _ => throw new ReplayRefusal(ReplayRefusal.Corrupt, $"stored key '{key}' has an unknown kind"),
            };
        }
        // C# evaluates arguments left to right, so these reads follow the file's order: time, real
        // time, frame count, time scale. Reordering them would shift every value.
        var clock = new Platform.Runtime.ClockState(r.Double(), r.Double(), r.Long(), r.Float());
        // The finite tests are needed beside the sign tests, because NaN < 0 is false. A time
        // scale of 0 is accepted.
        if (!double.IsFinite(clock.Time) || clock.Time < 0 || !double.IsFinite(clock.RealTime) || clock.RealTime < 0 || clock.FrameCount < 0
            || !float.IsFinite(clock.TimeScale) || clock.TimeScale < 0f)
            throw new ReplayRefusal(ReplayRefusal.BadTimeStep, "the game clock the round began at is not a time");
        var character = r.Int();
        var ball = r.Int();
        var pushCycle = r.Int();
        if (pushCycle is < 0 or > 3) throw new ReplayRefusal(ReplayRefusal.BadInput, $"the pushes' count {pushCycle} is not one the round keeps");
        var result = new RoundResult(r.Float(), r.Int(), r.Byte() != 0, r.Int(), r.Float(), r.Float());
        var frameCount = r.Int();
        if (frameCount < 0 || frameCount > ReplayLimits.MaxFrames)
            throw new ReplayRefusal(ReplayRefusal.TooManyFrames, $"{frameCount} frames, more than the {ReplayLimits.MaxFrames} a replay may have");
        // Every frame takes a byte at least: a count beyond what is left is a lie, not an allocation to make.
        if (frameCount > r.Remaining) throw new ReplayRefusal(ReplayRefusal.Corrupt, $"{frameCount} frames announced in {r.Remaining} bytes");
        var frames = new RecordedFrame[frameCount];
        var last = new RecordedFrame();
        for (var i = 0; i < frameCount; i++)
        {
            frames[i] = ReadFrame(ref r, last, i);
            last = frames[i];
        }
        // The checksum is already cut off, so the frames must use up the body exactly.
        if (r.Remaining != 0) throw new ReplayRefusal(ReplayRefusal.Corrupt, $"{r.Remaining} bytes after the last frame");
        return new ReplayFile
        {
            GameVersion = gameVersion,
            RulesVersion = rules,
            Scene = scene,
            Mode = (ReplayMode)mode,
            ChallengeDate = date,
            PlayedAtUtc = new DateTime(ticks, DateTimeKind.Utc),
            Progress = progress,
            Clock = clock,
            Character = character,
            Ball = ball,
            PushCycle = pushCycle,
            Frames = frames,
            Result = result,
        };
    }

    private static RecordedFrame ReadFrame(ref SpanReader r, in RecordedFrame last, int index)
    {
        var bits = (FrameBits)r.Byte();
        // Starts from the previous frame, so whatever the flags leave out keeps its last value.
        var f = last;
        // Presses and foreground changes belong to one frame. Without these two resets, a press in
        // frame 5 would be repeated in frame 6 and on until another extra block replaced it.
        f.Actions = null;
        f.ForegroundChange = 0;
        if ((bits & FrameBits.SameDt) == 0) f.Dt = r.Float();
        else if (index == 0) throw new ReplayRefusal(ReplayRefusal.Corrupt, "the first frame has no frame time");
        if ((bits & FrameBits.Pointer) != 0) f.Pointer = new System.Numerics.Vector2(r.Float(), r.Float());
        f.PointerDown = (bits & FrameBits.Down) != 0;
        if ((bits & FrameBits.Keys) != 0) f.Keys = new KeyMask(r.UShort());
        // The right side is evaluated left to right, so width is read before height, as WriteFrame
        // puts them.
        if ((bits & FrameBits.Size) != 0) (f.Width, f.Height) = (r.UShort(), r.UShort());
        else if (index == 0) throw new ReplayRefusal(ReplayRefusal.Corrupt, "the first frame has no window size");
        if ((bits & FrameBits.Banner) != 0) (f.BannerTop, f.BannerBottom) = (r.Float(), r.Float());
        f.Covered = (bits & FrameBits.Covered) != 0;
        if ((bits & FrameBits.Extra) != 0)
        {
            f.ForegroundChange = r.Byte();
            var n = r.Byte();
            if (n > ReplayLimits.MaxActionsPerFrame) throw new ReplayRefusal(ReplayRefusal.BadInput, $"frame {index} holds {n} presses, more than {ReplayLimits.MaxActionsPerFrame}");
            var actions = new HostAction[n];
            for (var i = 0; i < n; i++)
            {
                // The file holds the slider mark before the name while HostAction takes the name
                // first, hence the locals that keep the reading order.
                var slider = r.Byte() != 0;
                var name = r.Text();
                actions[i] = new HostAction(name, slider, r.Float());
            }
            f.Actions = actions;
        }
        // The merged frame is checked, not just the fields read, because a change in one can
        // invalidate a carried one: a pointer kept at (900, 400) falls outside when the window
        // becomes 800x600.
        Check(f, index);
        return f;
    }

    private static void Check(in RecordedFrame f, int i)
    {
        if (!float.IsFinite(f.Dt) || f.Dt < 0f || f.Dt > ReplayLimits.MaxFrameTime)
            throw new ReplayRefusal(ReplayRefusal.BadTimeStep, $"frame {i} has a time step of {f.Dt.ToString(CultureInfo.InvariantCulture)} s; steps run from 0 to {ReplayLimits.MaxFrameTime.ToString(CultureInfo.InvariantCulture)} s");
        if (f.Width < 1 || f.Height < 1 || f.Width > ReplayLimits.MaxScreenSide || f.Height > ReplayLimits.MaxScreenSide)
            throw new ReplayRefusal(ReplayRefusal.InputOffWindow, $"frame {i} has a window of {f.Width}x{f.Height}");
        var p = f.Pointer;
        // Written as a negated "all hold" so that NaN, for which every comparison is false, is
        // refused too. The far edges count as inside: X may equal the width.
        if (!(p.X >= 0f && p.X <= f.Width && p.Y >= 0f && p.Y <= f.Height))
            throw new ReplayRefusal(ReplayRefusal.InputOffWindow, string.Create(CultureInfo.InvariantCulture, $"frame {i} has the pointer at ({p.X}, {p.Y}), outside its {f.Width}x{f.Height} window"));
        // The same form refuses NaN strips. Together the two may cover the full height but not
        // more.
        if (!(f.BannerTop >= 0f && f.BannerBottom >= 0f && f.BannerTop + f.BannerBottom <= f.Height))
            throw new ReplayRefusal(ReplayRefusal.InputOffWindow, $"frame {i} has banner strips that do not fit its window");
        if ((f.Keys.Bits & ~KeyMask.Known) != 0) throw new ReplayRefusal(ReplayRefusal.BadInput, $"frame {i} holds keys this game does not know");
        // 0 stands for no change, as in WriteFrame, which leaves 1 and 2 as the changes accepted.
        if (f.ForegroundChange > 2) throw new ReplayRefusal(ReplayRefusal.BadInput, $"frame {i} holds an unknown change of foreground");
        if (f.Actions is { } actions)
            foreach (var a in actions)
                if (a.Name.Length == 0 || !float.IsFinite(a.Value)) throw new ReplayRefusal(ReplayRefusal.BadInput, $"frame {i} holds a press without a name or a value that is not a number");
    }

    /// <summary>Reads little-endian values; running past the end is a corrupt file.</summary>
    private ref struct SpanReader(ReadOnlySpan<byte> span)
    {
        private readonly ReadOnlySpan<byte> _span = span;
        /// <summary>
        /// Index of the next unread byte; only Take moves it, and never past the end.
        /// </summary>
        private int _at;

        public readonly int Remaining => _span.Length - _at;

        /// <summary>
        /// Every read goes through here, so this one test bounds them all. It throws before moving
        /// the position, and the slice returned is a view of the caller's bytes, not a copy.
        /// </summary>
        private ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || n > Remaining) throw new ReplayRefusal(ReplayRefusal.Corrupt, "the file's contents end before the frames it announces");
            var s = _span.Slice(_at, n);
            _at += n;
            return s;
        }

        public byte Byte() => Take(1)[0];
        public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

        public string Text()
        {
            var n = UShort();
            // The limit is applied to bytes: UTF-8 needs at most four for a character, so no text
            // within the character limit is refused.
            if (n > ReplayLimits.MaxTextLength * 4) throw new ReplayRefusal(ReplayRefusal.BadInput, $"a text of {n} bytes, longer than {ReplayLimits.MaxTextLength} characters");
            // Bytes that are not valid UTF-8 do not throw here; they decode to the replacement
            // character.
            return Encoding.UTF8.GetString(Take(n));
        }
    }
}
