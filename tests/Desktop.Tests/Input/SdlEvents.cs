using System.Buffers.Binary;

namespace Desktop.Tests.Input;

/// <summary>Raw SDL2 events laid out as SDL lays them out, for feeding the desktop input without a window.</summary>
internal static class SdlEvents
{
    public const uint MouseMotion = 0x400, MouseDown = 0x401, MouseUp = 0x402, FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;

    public static byte[] Mouse(uint type, int x, int y, byte button = 1, uint which = 0)
    {
        var e = new byte[56];
        BinaryPrimitives.WriteUInt32LittleEndian(e, type);
        BinaryPrimitives.WriteUInt32LittleEndian(e.AsSpan(12), which);
        if (type == MouseMotion)
        {
            BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(20), x);
            BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(24), y);
        }
        else
        {
            e[16] = button;
            e[17] = (byte)(type == MouseDown ? 1 : 0);
            BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(20), x);
            BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(24), y);
        }
        return e;
    }

    public static byte[] Finger(uint type, long touch, long finger, float x, float y)
    {
        var e = new byte[56];
        BinaryPrimitives.WriteUInt32LittleEndian(e, type);
        BinaryPrimitives.WriteInt64LittleEndian(e.AsSpan(8), touch);
        BinaryPrimitives.WriteInt64LittleEndian(e.AsSpan(16), finger);
        BinaryPrimitives.WriteSingleLittleEndian(e.AsSpan(24), x);
        BinaryPrimitives.WriteSingleLittleEndian(e.AsSpan(28), y);
        return e;
    }

    public static byte[] Key(int scancode, bool repeat = false)
    {
        var e = new byte[56];
        BinaryPrimitives.WriteUInt32LittleEndian(e, 0x300);
        e[12] = 1;
        e[13] = (byte)(repeat ? 1 : 0);
        BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(16), scancode);
        return e;
    }

    public static byte[] Window(byte windowEvent)
    {
        var e = new byte[56];
        BinaryPrimitives.WriteUInt32LittleEndian(e, 0x200);
        e[12] = windowEvent;
        return e;
    }
}
