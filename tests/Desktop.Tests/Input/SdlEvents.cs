/*
 * Builds SDL event structs for the input tests by filling the one member struct that fits the
 * event's type. Fields that a test does not name stay zero, and the type is written through the
 * member struct itself, as SDL's event is a union.
 */
using Desktop.Input;

namespace Desktop.Tests.Input;

/// <summary>SDL2 events as SDL fills them in, for feeding the desktop input without a window.</summary>
internal static class SdlEvents
{
    public const uint MouseMotion = SdlEvent.MouseMotion, MouseDown = SdlEvent.MouseButtonDown, MouseUp = SdlEvent.MouseButtonUp;
    public const uint FingerDown = SdlEvent.FingerDown, FingerUp = SdlEvent.FingerUp, FingerMotion = SdlEvent.FingerMotion;

    public static SdlEvent Mouse(uint type, int x, int y, byte button = 1, uint which = 0)
    {
        var e = new SdlEvent();
        // Motion and button events have different layouts, so the type picks the member to fill.
        // Any type but MouseMotion is taken as a button event, with State 1 for a press and 0
        // otherwise.
        if (type == MouseMotion) e.Motion = new SdlMouseMotionEvent { Type = type, Which = which, X = x, Y = y };
        else e.Button = new SdlMouseButtonEvent { Type = type, Which = which, Button = button, State = (byte)(type == MouseDown ? 1 : 0), X = x, Y = y };
        return e;
    }

    public static SdlEvent Finger(uint type, long touch, long finger, float x, float y) =>
        new() { Finger = new SdlTouchFingerEvent { Type = type, TouchId = touch, FingerId = finger, X = x, Y = y } };

    public static SdlEvent Key(int scancode, bool repeat = false) =>
        new() { Key = new SdlKeyboardEvent { Type = SdlEvent.KeyDown, State = 1, Repeat = (byte)(repeat ? 1 : 0), Scancode = scancode } };

    public static SdlEvent Window(byte windowEvent) =>
        new() { Window = new SdlWindowEvent { Type = SdlEvent.WindowEvent, Event = windowEvent } };
}
