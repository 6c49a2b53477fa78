using System.Runtime.InteropServices;

namespace Desktop.Input;

// The few SDL2 event layouts the host reads (SDL_events.h), field for field. Every event starts with its type and
// timestamp; SDL_Event is the 56-byte union of them all.

/// <summary>SDL2's SDL_Event: the union of every event, read through the member its <see cref="Type"/> names.</summary>
[StructLayout(LayoutKind.Explicit, Size = Size)]
public struct SdlEvent
{
    public const int Size = 56;

    public const uint WindowEvent = 0x200, KeyDown = 0x300;
    public const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    public const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;

    [FieldOffset(0)] public uint Type;
    [FieldOffset(0)] public SdlWindowEvent Window;
    [FieldOffset(0)] public SdlKeyboardEvent Key;
    [FieldOffset(0)] public SdlMouseMotionEvent Motion;
    [FieldOffset(0)] public SdlMouseButtonEvent Button;
    [FieldOffset(0)] public SdlMouseWheelEvent Wheel;
    [FieldOffset(0)] public SdlTouchFingerEvent Finger;
}

/// <summary>SDL_WindowEvent.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct SdlWindowEvent
{
    public const byte FocusLost = 13;

    [FieldOffset(0)] public uint Type;
    [FieldOffset(4)] public uint Timestamp;
    [FieldOffset(8)] public uint WindowId;
    /// <summary>Which window event (SDL_WindowEventID).</summary>
    [FieldOffset(12)] public byte Event;
    [FieldOffset(16)] public int Data1;
    [FieldOffset(20)] public int Data2;
}

/// <summary>SDL_KeyboardEvent with its SDL_Keysym.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct SdlKeyboardEvent
{
    public const ushort AltMods = 0x0100 | 0x0200;

    [FieldOffset(0)] public uint Type;
    [FieldOffset(4)] public uint Timestamp;
    [FieldOffset(8)] public uint WindowId;
    [FieldOffset(12)] public byte State;
    /// <summary>Non-zero for a key repeat.</summary>
    [FieldOffset(13)] public byte Repeat;
    [FieldOffset(16)] public int Scancode;
    [FieldOffset(20)] public int Sym;
    [FieldOffset(24)] public ushort Mod;
}

/// <summary>SDL_MouseMotionEvent.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct SdlMouseMotionEvent
{
    [FieldOffset(0)] public uint Type;
    [FieldOffset(4)] public uint Timestamp;
    [FieldOffset(8)] public uint WindowId;
    /// <summary>The mouse; <see cref="SdlMouseButtonEvent.TouchMouse"/> when SDL made the event up from a touch.</summary>
    [FieldOffset(12)] public uint Which;
    [FieldOffset(16)] public uint State;
    [FieldOffset(20)] public int X;
    [FieldOffset(24)] public int Y;
    [FieldOffset(28)] public int XRel;
    [FieldOffset(32)] public int YRel;
}

/// <summary>SDL_MouseButtonEvent.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct SdlMouseButtonEvent
{
    /// <summary>SDL_TOUCH_MOUSEID: mouse events SDL makes up from touches.</summary>
    public const uint TouchMouse = uint.MaxValue;
    public const byte LeftButton = 1;

    [FieldOffset(0)] public uint Type;
    [FieldOffset(4)] public uint Timestamp;
    [FieldOffset(8)] public uint WindowId;
    [FieldOffset(12)] public uint Which;
    [FieldOffset(16)] public byte Button;
    [FieldOffset(17)] public byte State;
    [FieldOffset(18)] public byte Clicks;
    [FieldOffset(20)] public int X;
    [FieldOffset(24)] public int Y;
}

/// <summary>SDL_MouseWheelEvent.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct SdlMouseWheelEvent
{
    /// <summary>SDL_MOUSEWHEEL_FLIPPED: the platform turns the wheel's sense round.</summary>
    public const uint Flipped = 1;

    [FieldOffset(0)] public uint Type;
    [FieldOffset(4)] public uint Timestamp;
    [FieldOffset(8)] public uint WindowId;
    [FieldOffset(12)] public uint Which;
    [FieldOffset(16)] public int X;
    [FieldOffset(20)] public int Y;
    [FieldOffset(24)] public uint Direction;
}

/// <summary>SDL_TouchFingerEvent.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct SdlTouchFingerEvent
{
    /// <summary>SDL_MOUSE_TOUCHID: touch events SDL makes up from the mouse.</summary>
    public const long MouseTouch = -1;

    [FieldOffset(0)] public uint Type;
    [FieldOffset(4)] public uint Timestamp;
    [FieldOffset(8)] public long TouchId;
    [FieldOffset(16)] public long FingerId;
    /// <summary>Normalised to the window, 0 to 1.</summary>
    [FieldOffset(24)] public float X;
    [FieldOffset(28)] public float Y;
    [FieldOffset(32)] public float Dx;
    [FieldOffset(36)] public float Dy;
    [FieldOffset(40)] public float Pressure;
    [FieldOffset(44)] public uint WindowId;
}
