using System.Buffers.Binary;

namespace Wakeburn.Engine.Raylib;

/// <summary>One record of the kernel's joystick interface: 8 bytes, little-endian (ms time, value, type, number).</summary>
internal readonly record struct JoystickEvent(uint timeMs, short value, byte type, byte number)
{
    public const int Size = 8;
    public const byte ButtonType = 0x01;
    public const byte AxisType = 0x02;
    // Set on the records the driver sends when the device is opened: the state then, not a change.
    public const byte InitFlag = 0x80;

    public bool isButton => (type & ~InitFlag) == ButtonType;

    public bool isInit => (type & InitFlag) != 0;

    public bool down => value != 0;

    public static JoystickEvent Read(ReadOnlySpan<byte> record) => new(
        BinaryPrimitives.ReadUInt32LittleEndian(record),
        BinaryPrimitives.ReadInt16LittleEndian(record[4..]),
        record[6],
        record[7]);
}

/// <summary>Cuts a byte stream into joystick records, keeping a record split across two reads.</summary>
internal sealed class JoystickEventDecoder
{
    readonly byte[] partial = new byte[JoystickEvent.Size];
    int have;

    public void Feed(ReadOnlySpan<byte> bytes, List<JoystickEvent> into)
    {
        if (have > 0)
        {
            int take = Math.Min(JoystickEvent.Size - have, bytes.Length);
            bytes[..take].CopyTo(partial.AsSpan(have));
            have += take;
            bytes = bytes[take..];
            if (have < JoystickEvent.Size) return;
            into.Add(JoystickEvent.Read(partial));
            have = 0;
        }
        while (bytes.Length >= JoystickEvent.Size)
        {
            into.Add(JoystickEvent.Read(bytes));
            bytes = bytes[JoystickEvent.Size..];
        }
        bytes.CopyTo(partial);
        have = bytes.Length;
    }
}
