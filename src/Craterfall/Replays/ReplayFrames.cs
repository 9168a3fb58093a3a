using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using Craterfall.Vehicles;

namespace Craterfall.Replays;

/// <summary>
/// The frame stream of a replay. Each frame is one flag byte, then only what changed since the
/// frame before: the time step (a 32-bit float), the drive stick and the aim stick (two floats
/// each), every float written as its bits XORed with the bits of the same value the frame before
/// (a value that moves a little keeps its sign, exponent and high bits: zero bytes, which the
/// compression then all but removes). The flag byte also carries the frame's moments (drive pressed, aim held, aim pressed,
/// fire); a second byte follows when the frame has a revive answer or a state checksum (then
/// 32 bits). A frame where nothing changed and nothing happened is one byte.
/// </summary>
public static class ReplayStream
{
    public const byte StepChanged = 0x01;
    public const byte DriveChanged = 0x02;
    public const byte AimChanged = 0x04;
    public const byte DrivePressed = 0x08;
    public const byte Aiming = 0x10;
    public const byte AimPressed = 0x20;
    public const byte Fire = 0x40;
    public const byte More = 0x80;

    public const byte ReviveAnswered = 0x01;
    public const byte ReviveYes = 0x02;
    public const byte HasChecksum = 0x04;
    /// <summary>The player switched steering before this frame (in the settings); the next bit says to which.</summary>
    public const byte SteeringChanged = 0x08;
    public const byte SteeringJoystick = 0x10;
    internal const byte KnownMore = ReviveAnswered | ReviveYes | HasChecksum | SteeringChanged | SteeringJoystick;

    /// <summary>The most one frame takes: both bytes, the step, both sticks and a checksum.</summary>
    public const int MaxFrameBytes = 2 + 4 + 8 + 8 + 4;

    /// <summary>No recorded frame is longer than the engine lets a frame be.</summary>
    public const float MaxStep = Engine.GameTime.MaximumDeltaTime;
}

/// <summary>No revive answer this frame, or the player's yes or no.</summary>
public enum ReviveAnswerKind : sbyte { None = -1, No = 0, Yes = 1 }

/// <summary>
/// Writes frames into a buffer taken from the shared pool and grown only when a match runs past
/// what it was sized for, so recording a frame allocates nothing.
/// </summary>
public sealed class ReplayStreamWriter : IDisposable
{
    byte[] buffer;
    int length;
    float lastStep = float.NaN;
    Vector2 lastDrive, lastAim;

    public ReplayStreamWriter(int expectedFrames) => buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1024, expectedFrames * 12));

    public int Frames { get; private set; }

    public int Checksums { get; private set; }

    public int Length => length;

    public ReadOnlySpan<byte> Bytes => buffer.AsSpan(0, length);

    /// <param name="steering">The steering the frame was played with, when it changed before it; null when it did not.</param>
    public void Write(float step, in PlayerInput input, ReviveAnswerKind revive, bool hasChecksum, uint checksum, JoysticMode? steering = null)
    {
        if (buffer.Length - length < ReplayStream.MaxFrameBytes) Grow();
        var span = buffer.AsSpan(length);
        byte more = 0;
        if (revive != ReviveAnswerKind.None) more |= revive == ReviveAnswerKind.Yes ? (byte)(ReplayStream.ReviveAnswered | ReplayStream.ReviveYes) : ReplayStream.ReviveAnswered;
        if (hasChecksum) more |= ReplayStream.HasChecksum;
        if (steering is JoysticMode mode) more |= mode == JoysticMode.Joystick ? (byte)(ReplayStream.SteeringChanged | ReplayStream.SteeringJoystick) : ReplayStream.SteeringChanged;
        byte flags = more != 0 ? ReplayStream.More : (byte)0;
        int at = 1;
        if (more != 0) span[at++] = more;
        if (Bits(step) != Bits(lastStep))
        {
            flags |= ReplayStream.StepChanged;
            BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Bits(step) ^ Bits(lastStep));
            at += 4;
            lastStep = step;
        }
        if (!SameBits(input.drive, lastDrive))
        {
            flags |= ReplayStream.DriveChanged;
            WriteVector(span[at..], input.drive, lastDrive);
            at += 8;
            lastDrive = input.drive;
        }
        if (!SameBits(input.aim, lastAim))
        {
            flags |= ReplayStream.AimChanged;
            WriteVector(span[at..], input.aim, lastAim);
            at += 8;
            lastAim = input.aim;
        }
        if (input.drivePressed) flags |= ReplayStream.DrivePressed;
        if (input.aiming) flags |= ReplayStream.Aiming;
        if (input.aimPressed) flags |= ReplayStream.AimPressed;
        if (input.fire) flags |= ReplayStream.Fire;
        if (hasChecksum)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(span[at..], checksum);
            at += 4;
            Checksums++;
        }
        span[0] = flags;
        length += at;
        Frames++;
    }

    static bool SameBits(Vector2 a, Vector2 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y);

    internal static uint Bits(float f) => (uint)BitConverter.SingleToInt32Bits(f);

    static void WriteVector(Span<byte> to, Vector2 v, Vector2 before)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(to, Bits(v.X) ^ Bits(before.X));
        BinaryPrimitives.WriteUInt32LittleEndian(to[4..], Bits(v.Y) ^ Bits(before.Y));
    }

    void Grow()
    {
        var bigger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
        buffer.AsSpan(0, length).CopyTo(bigger);
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = bigger;
    }

    public void Dispose()
    {
        if (buffer.Length == 0) return;
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = [];
        length = 0;
    }
}

/// <summary>The frames of a replay, read back: what each frame fed the car, and the checksums by frame.</summary>
public sealed class ReplayFrames
{
    ReplayFrames(float[] steps, PlayerInput[] inputs, ReviveAnswerKind[] revives, Dictionary<int, uint> checksums,
        Dictionary<int, JoysticMode> steeringChanges)
    {
        SteeringChanges = steeringChanges;
        Steps = steps;
        Inputs = inputs;
        Revives = revives;
        Checksums = checksums;
    }

    public float[] Steps { get; }

    public PlayerInput[] Inputs { get; }

    public ReviveAnswerKind[] Revives { get; }

    /// <summary>The frames the player switched steering before, and to which (most matches: none).</summary>
    public IReadOnlyDictionary<int, JoysticMode> SteeringChanges { get; }

    /// <summary>The state checksum taken at the end of a frame, by frame index.</summary>
    public IReadOnlyDictionary<int, uint> Checksums { get; }

    public int Count => Steps.Length;

    /// <summary>Reads exactly <paramref name="frames"/> frames; anything else (short, long, impossible values) is refused.</summary>
    public static ReplayFrames Decode(ReadOnlySpan<byte> data, int frames)
    {
        var steps = new float[frames];
        var inputs = new PlayerInput[frames];
        var revives = new ReviveAnswerKind[frames];
        var checksums = new Dictionary<int, uint>();
        var steeringChanges = new Dictionary<int, JoysticMode>();
        int at = 0;
        float step = float.NaN;
        Vector2 drive = Vector2.Zero, aim = Vector2.Zero;
        for (int i = 0; i < frames; i++)
        {
            byte flags = Take(data, ref at, 1)[0];
            byte more = (flags & ReplayStream.More) != 0 ? Take(data, ref at, 1)[0] : (byte)0;
            if ((more & ~ReplayStream.KnownMore) != 0 || (flags & ReplayStream.More) != 0 && more == 0) throw Garbage(i);
            if ((flags & ReplayStream.StepChanged) != 0) step = Float(BinaryPrimitives.ReadUInt32LittleEndian(Take(data, ref at, 4)) ^ ReplayStreamWriter.Bits(step));
            if (!(step >= 0 && step <= ReplayStream.MaxStep)) throw Garbage(i);
            if ((flags & ReplayStream.DriveChanged) != 0) drive = ReadStick(data, ref at, i, drive);
            if ((flags & ReplayStream.AimChanged) != 0) aim = ReadStick(data, ref at, i, aim);
            steps[i] = step;
            inputs[i] = new PlayerInput
            {
                drive = drive,
                aim = aim,
                drivePressed = (flags & ReplayStream.DrivePressed) != 0,
                aiming = (flags & ReplayStream.Aiming) != 0,
                aimPressed = (flags & ReplayStream.AimPressed) != 0,
                fire = (flags & ReplayStream.Fire) != 0,
            };
            revives[i] = (more & ReplayStream.ReviveAnswered) == 0 ? ReviveAnswerKind.None
                : (more & ReplayStream.ReviveYes) != 0 ? ReviveAnswerKind.Yes : ReviveAnswerKind.No;
            if ((more & ReplayStream.ReviveYes) != 0 && (more & ReplayStream.ReviveAnswered) == 0) throw Garbage(i);
            if ((more & ReplayStream.HasChecksum) != 0) checksums[i] = BinaryPrimitives.ReadUInt32LittleEndian(Take(data, ref at, 4));
            if ((more & ReplayStream.SteeringChanged) != 0)
                steeringChanges[i] = (more & ReplayStream.SteeringJoystick) != 0 ? JoysticMode.Joystick : JoysticMode.OneAxis;
            else if ((more & ReplayStream.SteeringJoystick) != 0) throw Garbage(i);
        }
        if (at != data.Length) throw new ReplayException("its stream goes on past its last frame");
        return new ReplayFrames(steps, inputs, revives, checksums, steeringChanges);
    }

    static float Float(uint bits) => BitConverter.Int32BitsToSingle((int)bits);

    static Vector2 ReadStick(ReadOnlySpan<byte> data, ref int at, int frame, Vector2 before)
    {
        var s = Take(data, ref at, 8);
        var v = new Vector2(Float(BinaryPrimitives.ReadUInt32LittleEndian(s) ^ ReplayStreamWriter.Bits(before.X)),
            Float(BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) ^ ReplayStreamWriter.Bits(before.Y)));
        // A stick is never longer than 1 (a little slack for rounding) and never a non-number.
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || v.LengthSquared() > 1.0001f) throw Garbage(frame);
        return v;
    }

    static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> data, ref int at, int count)
    {
        if (data.Length - at < count) throw new ReplayException("its stream ends before its last frame");
        var s = data.Slice(at, count);
        at += count;
        return s;
    }

    static ReplayException Garbage(int frame) => new($"its stream is damaged at frame {frame}");
}
