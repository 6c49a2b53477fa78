/*
 * Pins the memory layout of the event structs that the host shares with SDL's native code. The
 * theory compares the offset of single fields with the number SDL uses, and the fact compares the
 * size of the whole event. Nothing else would catch a moved field: the host would go on reading,
 * but get the bytes of a neighbour.
 */
using Desktop.Input;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop.Tests.Input;

public class SdlEventLayoutTests
{
    // Where SDL2 (SDL_events.h, 64-bit and 32-bit alike) puts the fields the host reads.
    [Theory]
    [InlineData(typeof(SdlWindowEvent), nameof(SdlWindowEvent.WindowId), 8)]
    [InlineData(typeof(SdlWindowEvent), nameof(SdlWindowEvent.Event), 12)]
    [InlineData(typeof(SdlWindowEvent), nameof(SdlWindowEvent.Data2), 20)]
    [InlineData(typeof(SdlKeyboardEvent), nameof(SdlKeyboardEvent.Repeat), 13)]
    [InlineData(typeof(SdlKeyboardEvent), nameof(SdlKeyboardEvent.Scancode), 16)]
    [InlineData(typeof(SdlKeyboardEvent), nameof(SdlKeyboardEvent.Mod), 24)]
    [InlineData(typeof(SdlMouseMotionEvent), nameof(SdlMouseMotionEvent.Which), 12)]
    [InlineData(typeof(SdlMouseMotionEvent), nameof(SdlMouseMotionEvent.X), 20)]
    [InlineData(typeof(SdlMouseMotionEvent), nameof(SdlMouseMotionEvent.YRel), 32)]
    [InlineData(typeof(SdlMouseButtonEvent), nameof(SdlMouseButtonEvent.Button), 16)]
    [InlineData(typeof(SdlMouseButtonEvent), nameof(SdlMouseButtonEvent.Y), 24)]
    [InlineData(typeof(SdlMouseWheelEvent), nameof(SdlMouseWheelEvent.X), 16)]
    [InlineData(typeof(SdlMouseWheelEvent), nameof(SdlMouseWheelEvent.Direction), 24)]
    [InlineData(typeof(SdlTouchFingerEvent), nameof(SdlTouchFingerEvent.TouchId), 8)]
    [InlineData(typeof(SdlTouchFingerEvent), nameof(SdlTouchFingerEvent.FingerId), 16)]
    [InlineData(typeof(SdlTouchFingerEvent), nameof(SdlTouchFingerEvent.X), 24)]
    [InlineData(typeof(SdlTouchFingerEvent), nameof(SdlTouchFingerEvent.WindowId), 44)]
    public void Each_field_sits_where_sdl_puts_it(Type layout, string field, int offset) =>
        Assert.Equal(offset, (int)Marshal.OffsetOf(layout, field));

    [Fact]
    public void An_event_is_sdls_fifty_six_bytes()
    {
        // The managed size counts when code works on the struct in place, the marshalled size when
        // the runtime converts it for a native call. Both have to be 56, or an event read or
        // written across the border would be cut short or run over.
        Assert.Equal(56, Unsafe.SizeOf<SdlEvent>());
        Assert.Equal(56, Marshal.SizeOf<SdlEvent>());
    }
}
