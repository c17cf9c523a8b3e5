using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using K9.Engine.Input;

namespace K9.Engine.Hosting;

/// <summary>
/// What a run starts from: the scene, the seed, the adverts switch and a copy of the preferences and
/// settings files as they were before the game read them. A replay rebuilds this start on a
/// temporary folder, never the player's.
/// </summary>
public sealed record RunStart(int Scene, string SceneName, int Seed, bool NoAds, byte[]? Preferences, byte[]? Settings);

/// <summary>
/// Keeps a run's input, frame by frame, in a buffer sized up front: each frame holds its length, the
/// window size and the devices' state (keys, pointer, pad, touches, wheel, typed text, app pause and
/// resume), written as the changes from the frame before, so an idle frame takes one byte. The
/// buffer only grows (doubling) on long runs: a frame allocates nothing. <see cref="ToBytes"/> closes
/// it into a file's content, with an end mark and a checksum that a cut-short file lacks.
/// </summary>
public sealed class RunRecording
{
    /// <summary>The file's first bytes.</summary>
    public static ReadOnlySpan<byte> Magic => "K9REC\0"u8;

    /// <summary>The layout of the file; a file of another layout is refused, never half-read.</summary>
    public const int FormatVersion = 1;

    const byte EndMark = 0xFF;

    // which parts of a frame differ from the frame before
    const byte FrameLength = 1, Size = 2, KeysPart = 4, PointerPart = 8, PadPart = 16, TouchPart = 32, ExtraPart = 64;

    byte[] _buf;
    int _len, _frames;
    readonly InputSnapshot _last = new();
    double _lastSeconds = double.NaN;
    int _lastW = -1, _lastH = -1;

    public RunRecording(RunStart start, string build, int capacity = 1 << 20)
    {
        Start = start;
        Build = build;
        _buf = new byte[Math.Max(capacity, 4096)];
        WriteBytes(Magic);
        WriteInt(FormatVersion);
        WriteString(build);
        WriteInt(start.Scene);
        WriteString(start.SceneName);
        WriteInt(start.Seed);
        WriteByte(start.NoAds ? (byte)1 : (byte)0);
        WriteBlob(start.Preferences);
        WriteBlob(start.Settings);
    }

    public RunStart Start { get; }
    public string Build { get; }
    public int Frames => _frames;
    public int Length => _len;

    /// <summary>Adds one frame: its length on the host's clock, the window size and what the devices reported.</summary>
    public void Add(double seconds, int width, int height, InputSnapshot s)
    {
        Ensure(64 + s.TouchCount * 12 + s.TypedText.Length * 2);
        int flagsAt = _len;
        WriteByte(0);
        byte flags = 0;
        if (BitConverter.DoubleToInt64Bits(seconds) != BitConverter.DoubleToInt64Bits(_lastSeconds))
        {
            flags |= FrameLength;
            WriteLong(BitConverter.DoubleToInt64Bits(seconds));
            _lastSeconds = seconds;
        }
        if (width != _lastW || height != _lastH)
        {
            flags |= Size;
            WriteInt(width);
            WriteInt(height);
            _lastW = width;
            _lastH = height;
        }
        if (!s.Keys.AsSpan().SequenceEqual(_last.Keys))
        {
            flags |= KeysPart;
            WriteBits(s.Keys);
            s.Keys.CopyTo(_last.Keys, 0);
        }
        if (!s.PointerButtons.AsSpan().SequenceEqual(_last.PointerButtons) || s.PointerPosition != _last.PointerPosition)
        {
            flags |= PointerPart;
            WriteBits(s.PointerButtons);
            WriteVector(s.PointerPosition);
            s.PointerButtons.CopyTo(_last.PointerButtons, 0);
            _last.PointerPosition = s.PointerPosition;
        }
        if (s.GamepadConnected != _last.GamepadConnected || s.GamepadLeft != _last.GamepadLeft || s.GamepadRight != _last.GamepadRight
            || !s.PadButtons.AsSpan().SequenceEqual(_last.PadButtons))
        {
            flags |= PadPart;
            WriteByte(s.GamepadConnected ? (byte)1 : (byte)0);
            WriteVector(s.GamepadLeft);
            WriteVector(s.GamepadRight);
            WriteBits(s.PadButtons);
            _last.GamepadConnected = s.GamepadConnected;
            _last.GamepadLeft = s.GamepadLeft;
            _last.GamepadRight = s.GamepadRight;
            s.PadButtons.CopyTo(_last.PadButtons, 0);
        }
        if (s.TouchCount != _last.TouchCount || !s.Touches.AsSpan(0, s.TouchCount).SequenceEqual(_last.Touches.AsSpan(0, s.TouchCount)))
        {
            flags |= TouchPart;
            WriteByte((byte)s.TouchCount);
            for (int i = 0; i < s.TouchCount; i++)
            {
                WriteInt(s.Touches[i].Id);
                WriteVector(s.Touches[i].Position);
                _last.Touches[i] = s.Touches[i];
            }
            _last.TouchCount = s.TouchCount;
        }
        if (s.WheelDelta != 0 || s.TypedText.Length > 0 || s.AppPause != null)
        {
            flags |= ExtraPart;
            WriteFloat(s.WheelDelta);
            WriteByte(s.AppPause switch { null => 0, true => 1, false => 2 });
            WriteInt(s.TypedText.Length);
            for (int i = 0; i < s.TypedText.Length; i++) WriteShort((short)s.TypedText[i]);
        }
        _buf[flagsAt] = flags;
        _frames++;
    }

    /// <summary>The file's content: everything so far, closed with the frame count and a checksum.</summary>
    public byte[] ToBytes()
    {
        var file = new byte[_len + 1 + 4 + 8];
        _buf.AsSpan(0, _len).CopyTo(file);
        file[_len] = EndMark;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(_len + 1), _frames);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(_len + 5), Checksum(file.AsSpan(0, _len + 5)));
        return file;
    }

    public static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in bytes) h = (h ^ b) * 1099511628211UL;
        return h;
    }

    void Ensure(int more)
    {
        if (_len + more <= _buf.Length) return;
        Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _len + more));
    }

    void WriteByte(byte b) => _buf[_len++] = b;
    void WriteBytes(ReadOnlySpan<byte> b) { Ensure(b.Length); b.CopyTo(_buf.AsSpan(_len)); _len += b.Length; }
    void WriteShort(short v) { BinaryPrimitives.WriteInt16LittleEndian(_buf.AsSpan(_len), v); _len += 2; }
    void WriteInt(int v) { Ensure(4); BinaryPrimitives.WriteInt32LittleEndian(_buf.AsSpan(_len), v); _len += 4; }
    void WriteLong(long v) { BinaryPrimitives.WriteInt64LittleEndian(_buf.AsSpan(_len), v); _len += 8; }
    void WriteFloat(float v) => WriteInt(BitConverter.SingleToInt32Bits(v));
    void WriteVector(Vector2 v) { WriteFloat(v.X); WriteFloat(v.Y); }

    void WriteString(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        WriteInt(bytes.Length);
        WriteBytes(bytes);
    }

    void WriteBlob(byte[]? b)
    {
        WriteInt(b?.Length ?? -1);
        if (b != null) WriteBytes(b);
    }

    void WriteBits(bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            byte v = 0;
            for (int j = 0; j < 8 && i + j < bits.Length; j++) if (bits[i + j]) v |= (byte)(1 << j);
            WriteByte(v);
        }
    }

    /// <summary>
    /// Reads a recording back. A file that is not a recording, of another layout or build, cut
    /// short or damaged is refused with <paramref name="error"/>, a short reason, before anything
    /// plays.
    /// </summary>
    public static RecordedRun? Read(byte[] file, string build, out string? error)
    {
        error = null;
        try
        {
            var r = new Reader(file);
            if (file.Length < Magic.Length || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
                return Fail(out error, "not a recording of this game");
            r.Pos = Magic.Length;
            int version = r.Int();
            if (version != FormatVersion)
                return Fail(out error, $"recorded in another version's format ({version}; this build reads {FormatVersion})");
            string recordedBuild = r.String();
            if (recordedBuild != build)
                return Fail(out error, $"recorded by another version of the game ({Printable(recordedBuild)}; this is {build})");
            var start = new RunStart(r.Int(), r.String(), r.Int(), r.Byte() == 1, r.Blob(), r.Blob());
            int framesAt = r.Pos;
            // the end: the mark, the frame count and the checksum of everything before it
            if (file.Length < framesAt + 13 || file[^13] != EndMark
                || BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(file.Length - 8)) != Checksum(file.AsSpan(0, file.Length - 8)))
                return Fail(out error, "cut short or damaged (its end does not check)");
            int frames = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(file.Length - 12));
            var run = new RecordedRun(start, file, framesAt, file.Length - 13, frames);
            if (!run.Check()) return Fail(out error, "damaged (its frames do not read)");
            return run;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException or DecoderFallbackException)
        {
            return Fail(out error, "cut short or damaged");
        }
    }

    static string Printable(string s)
    {
        var c = (s.Length > 40 ? s[..40] : s).ToCharArray();
        for (int i = 0; i < c.Length; i++) if (char.IsControl(c[i])) c[i] = '?';
        return new string(c);
    }

    static RecordedRun? Fail(out string? error, string why)
    {
        error = why;
        return null;
    }

    internal sealed class Reader(byte[] b)
    {
        public int Pos;
        public byte Byte() => b[Pos++];
        public short Short() { var v = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(Pos, 2)); Pos += 2; return v; }
        public int Int() { var v = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(Pos, 4)); Pos += 4; return v; }
        public long Long() { var v = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(Pos, 8)); Pos += 8; return v; }
        public float Float() => BitConverter.Int32BitsToSingle(Int());
        public Vector2 Vector() => new(Float(), Float());

        public string String()
        {
            int n = Int();
            if (n < 0 || n > 4096) throw new ArgumentException("bad string");
            var s = Encoding.UTF8.GetString(b.AsSpan(Pos, n));
            Pos += n;
            return s;
        }

        public byte[]? Blob()
        {
            int n = Int();
            if (n < 0) return null;
            var copy = b.AsSpan(Pos, n).ToArray();
            Pos += n;
            return copy;
        }

        public void Bits(bool[] into)
        {
            for (int i = 0; i < into.Length; i += 8)
            {
                byte v = Byte();
                for (int j = 0; j < 8 && i + j < into.Length; j++) into[i + j] = (v & (1 << j)) != 0;
            }
        }
    }

    /// <summary>Reads one frame at <paramref name="r"/> into the running state (what the frames before left).</summary>
    internal static void ReadFrame(Reader r, ref double seconds, ref int width, ref int height, InputSnapshot held, InputSnapshot s)
    {
        byte flags = r.Byte();
        if ((flags & FrameLength) != 0) seconds = BitConverter.Int64BitsToDouble(r.Long());
        if ((flags & Size) != 0) { width = r.Int(); height = r.Int(); }
        if ((flags & KeysPart) != 0) r.Bits(held.Keys);
        if ((flags & PointerPart) != 0) { r.Bits(held.PointerButtons); held.PointerPosition = r.Vector(); }
        if ((flags & PadPart) != 0)
        {
            held.GamepadConnected = r.Byte() == 1;
            held.GamepadLeft = r.Vector();
            held.GamepadRight = r.Vector();
            r.Bits(held.PadButtons);
        }
        if ((flags & TouchPart) != 0)
        {
            int n = r.Byte();
            if (n > InputSnapshot.MaxTouches) throw new ArgumentException("too many touches");
            held.TouchCount = 0;
            for (int i = 0; i < n; i++) held.AddTouch(r.Int(), r.Vector());
        }
        s.Clear();
        s.CopyHeldFrom(held);
        if ((flags & ExtraPart) != 0)
        {
            s.WheelDelta = r.Float();
            s.AppPause = r.Byte() switch { 1 => true, 2 => false, _ => null };
            int n = r.Int();
            if (n < 0 || n > 4096) throw new ArgumentException("bad text");
            for (int i = 0; i < n; i++) s.TypedText.Append((char)r.Short());
        }
    }
}

/// <summary>A recording read back: its start and its frames, played in order by <see cref="InputReplay"/>.</summary>
public sealed class RecordedRun
{
    readonly byte[] _file;
    readonly int _from, _to;

    internal RecordedRun(RunStart start, byte[] file, int from, int to, int frames)
    {
        Start = start;
        _file = file;
        _from = from;
        _to = to;
        Frames = frames;
    }

    public RunStart Start { get; }
    public int Frames { get; }

    public InputReplay Play() => new(this, _file, _from, _to);

    // every frame reads and the count matches: a file that passes plays whole
    internal bool Check()
    {
        var p = Play();
        var s = new InputSnapshot();
        int n = 0;
        while (p.Next(out _, out _, out _)) { p.Poll(s); n++; }
        return n == Frames && p.AtEnd;
    }
}

/// <summary>Plays a recording's frames back through the ordinary input path: <see cref="Next"/> gives
/// the next frame's length and window size, and the frame's poll gets what the devices reported.</summary>
public sealed class InputReplay : IInputSource
{
    readonly RunRecording.Reader _r;
    readonly int _to;
    readonly InputSnapshot _held = new(), _frame = new();
    double _seconds;
    int _width = 1280, _height = 720;

    internal InputReplay(RecordedRun run, byte[] file, int from, int to)
    {
        Run = run;
        _r = new RunRecording.Reader(file) { Pos = from };
        _to = to;
    }

    public RecordedRun Run { get; }
    public int Played { get; private set; }
    public bool AtEnd => _r.Pos >= _to;

    /// <summary>Reads the next frame; false once every frame has played.</summary>
    public bool Next(out double seconds, out int width, out int height)
    {
        if (AtEnd)
        {
            seconds = 0;
            width = _width;
            height = _height;
            return false;
        }
        RunRecording.ReadFrame(_r, ref _seconds, ref _width, ref _height, _held, _frame);
        if (_r.Pos > _to) throw new ArgumentException("frame runs past the end");
        Played++;
        seconds = _seconds;
        width = _width;
        height = _height;
        return true;
    }

    public void Poll(InputSnapshot s)
    {
        s.CopyHeldFrom(_frame);
        s.TypedText.Append(_frame.TypedText);
        s.WheelDelta = _frame.WheelDelta;
        s.AppPause = _frame.AppPause;
    }
}

/// <summary>Passes a source's input on and adds each frame to a <see cref="RunRecording"/>. The host
/// tells it the frame's length and window size before the frame runs.</summary>
public sealed class RecordingInput(IInputSource inner, RunRecording recording) : IInputSource
{
    double _seconds;
    int _width, _height;

    public RunRecording Recording => recording;

    public void NextFrame(double seconds, int width, int height)
    {
        _seconds = seconds;
        _width = width;
        _height = height;
    }

    public void Poll(InputSnapshot s)
    {
        inner.Poll(s);
        recording.Add(_seconds, _width, _height, s);
    }
}
