/*
 * Plays the source side of a drag and drop through direct calls to libX11. Run checks the
 * arguments and owns the display connection, while Drop sends the opening messages and then
 * answers the window's events until it finishes, refuses or runs out of time. Events are raw
 * buffers, read with Field and filled at fixed offsets that match Xlib's structures on 64-bit
 * Linux only. The exit code is 2 for wrong arguments and 1 for a missing display, a refusal or a
 * timeout.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Slicepath.Desktop.Tests.Probes;

/// <summary>
/// Drops files on a window the way a file manager does (the X drag-and-drop protocol, version 5): enter, a position
/// over the window, the drop once the window accepts, then the file list as text/uri-list when the window asks for
/// it. xdotool can move and click but cannot drop a file. Exits 0 once the window says it has finished.
/// </summary>
internal static unsafe partial class FileDropProbe
{
    public const string Verb = "drop";

    private const int ClientMessage = 33;
    private const int SelectionRequest = 30;
    private const int SelectionNotify = 31;
    /// <summary>
    /// Xlib's XEvent is a union padded to 24 longs, 192 bytes here. XNextEvent may fill all of it,
    /// so a smaller buffer would be overrun.
    /// </summary>
    private const int EventSize = 192;
    private const int Version = 5;

    public static int Run(string[] args)
    {
        // The window id has to be decimal; a hexadecimal id with 0x does not parse and ends in the
        // usage message.
        if (args.Length < 2 || !ulong.TryParse(args[0], out var target))
        {
            Console.Error.WriteLine($"usage: {Verb} WINDOW_ID FILE...");
            return 2;
        }
        // A null name makes Xlib use the DISPLAY environment variable.
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            Console.Error.WriteLine("drop: no X display");
            return 1;
        }
        try
        {
            return Drop(display, target, args[1..]);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static int Drop(IntPtr display, ulong target, string[] files)
    {
        ulong Atom(string name) => XInternAtom(display, name, false);
        var root = XDefaultRootWindow(display);
        // Never mapped, so never seen: it exists to own the selection and to be the address the
        // target sends its answers to.
        var source = XCreateSimpleWindow(display, root, 0, 0, 1, 1, 0, 0, 0);
        var (enter, position, status, drop, finished) = (Atom("XdndEnter"), Atom("XdndPosition"), Atom("XdndStatus"), Atom("XdndDrop"), Atom("XdndFinished"));
        var selection = Atom("XdndSelection");
        var uriList = Atom("text/uri-list");
        // Ownership comes before the first message, because the target's request for the data goes
        // to whichever window owns this selection.
        XSetSelectionOwner(display, selection, source, 0);
        // Position messages carry root window coordinates, so a point 10 pixels inside the target
        // is translated first.
        XTranslateCoordinates(display, target, root, 10, 10, out var x, out var y, out _);

        var uris = string.Concat(files.Select(f => new Uri(Path.GetFullPath(f)).AbsoluteUri + "\r\n"));
        var data = Encoding.UTF8.GetBytes(uris);

        // The protocol version sits in the top byte, 5 giving 0x05000000. The lowest bit stays 0,
        // which says that the types offered fit in this message.
        Send(display, target, target, enter, source, (ulong)Version << 24, uriList, 0, 0);
        // Packs x into the upper 16 bits and y into the lower: 110 and 60 give 110 * 65536 + 60 =
        // 7209020.
        Send(display, target, target, position, source, 0, ((ulong)x << 16) | (uint)y, 0, Atom("XdndActionCopy"));
        XFlush(display);

        // Both buffers are allocated outside the loop, since stackalloc memory is released only
        // when the method returns.
        var evt = stackalloc byte[EventSize];
        var reply = stackalloc byte[EventSize];
        // One limit of ten seconds covers the whole exchange; it does not start again after the
        // drop.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        var dropped = false;
        while (DateTime.UtcNow < deadline)
        {
            // XNextEvent blocks on an empty queue, so it is called only when an event is waiting;
            // otherwise the deadline could not be checked.
            if (XPending(display) == 0)
            {
                Thread.Sleep(10);
                continue;
            }
            XNextEvent(display, evt);
            var type = *(int*)evt;
            // Offset 40 is a client message's type. A window may send several statuses, and the
            // dropped flag keeps a later one from causing a second drop.
            if (type == ClientMessage && Field(evt, 40) == status && !dropped)
            {
                // The message's longs start at offset 56, so 64 is the second one, whose lowest
                // bit says whether the drop is accepted.
                if ((Field(evt, 64) & 1) == 0)
                {
                    Console.Error.WriteLine("drop: the window does not take the files");
                    return 1;
                }
                dropped = true;
                Send(display, target, target, drop, source, 0, 0, 0, 0);
                XFlush(display);
            }
            else if (type == SelectionRequest)
            {
                // The window asks for the list: put it on the window's property and say it is there.
                var (requestor, asked, askedType, property) = (Field(evt, 40), Field(evt, 48), Field(evt, 56), Field(evt, 64));
                // The data must be on the property before the notify goes out, because the window
                // reads it on that event. Format 8 means bytes and mode 0 replaces what was there.
                fixed (byte* bytes = data) XChangeProperty(display, requestor, property, askedType, 8, 0, bytes, data.Length);
                // The notify has no owner field, so its fields lie 8 bytes lower than in the
                // request: the time read at 72 is written at 64.
                new Span<byte>(reply, EventSize).Clear();
                *(int*)reply = SelectionNotify;
                *(ulong*)(reply + 32) = requestor;
                *(ulong*)(reply + 40) = asked;
                *(ulong*)(reply + 48) = askedType;
                *(ulong*)(reply + 56) = property;
                *(ulong*)(reply + 64) = Field(evt, 72);
                XSendEvent(display, requestor, false, 0, reply);
                XFlush(display);
            }
            else if (type == ClientMessage && Field(evt, 40) == finished)
            {
                return 0;
            }
        }
        Console.Error.WriteLine(dropped ? "drop: the window never finished taking the files" : "drop: the window never answered");
        return 1;
    }

    /// <summary>
    /// Reads 8 bytes, right for window ids, atoms and longs; the event type is a 4-byte int and is
    /// read separately.
    /// </summary>
    private static ulong Field(byte* evt, int offset) => *(ulong*)(evt + offset);

    /// <summary>A client message of the protocol: its five longs after the window and the message's name.</summary>
    private static void Send(IntPtr display, ulong to, ulong window, ulong message, ulong l0, ulong l1, ulong l2, ulong l3, ulong l4)
    {
        var evt = stackalloc byte[EventSize];
        new Span<byte>(evt, EventSize).Clear();
        *(int*)evt = ClientMessage;
        *(ulong*)(evt + 32) = window;
        *(ulong*)(evt + 40) = message;
        *(int*)(evt + 48) = 32;
        // The format at 48 takes 4 bytes and 4 of padding follow, so the longs start at 56 and not
        // at 52.
        var l = (ulong*)(evt + 56);
        (l[0], l[1], l[2], l[3], l[4]) = (l0, l1, l2, l3, l4);
        // With an empty event mask, the X server delivers the event to the client that created the
        // window.
        XSendEvent(display, to, false, 0, evt);
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    /// <summary>
    /// UnmanagedType.Bool is a 4-byte integer, the size of Xlib's Bool; atoms and window ids are
    /// unsigned longs, hence ulong.
    /// </summary>
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    private static partial ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height, uint border, ulong borderColour, ulong background);

    [LibraryImport(X11)]
    private static partial int XSetSelectionOwner(IntPtr display, ulong selection, ulong owner, ulong time);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);

    [LibraryImport(X11)]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, byte* evt);

    [LibraryImport(X11)]
    private static partial int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, byte* data, int count);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, byte* evt);
}
