using System.Runtime.InteropServices;

namespace K9.Tests.Desktop;

/// <summary>
/// Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW
/// message sent to it over X (a virtual screen has no window manager to send it).
/// </summary>
static class WindowClose
{
    /// <summary>Sends the close request to <paramref name="window"/> on <paramref name="display"/>; false when X could not be reached.</summary>
    public static bool Request(string display, ulong window)
    {
        IntPtr x = XOpenDisplay(display);
        if (x == IntPtr.Zero) return false;
        try
        {
            var ev = new ClientMessage
            {
                Type = 33,                                        // ClientMessage
                Window = (IntPtr)(long)window,
                MessageType = XInternAtom(x, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = XInternAtom(x, "WM_DELETE_WINDOW", false),
            };
            int sent = XSendEvent(x, ev.Window, false, IntPtr.Zero, ref ev);
            XFlush(x);
            return sent != 0;
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    /// <summary>An XClientMessageEvent padded to the size of an XEvent, as XSendEvent reads one.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    struct ClientMessage
    {
        public int Type;
        public IntPtr Serial;
        public int SendEvent;
        public IntPtr Display;
        public IntPtr Window;
        public IntPtr MessageType;
        public int Format;
        public IntPtr Data0, Data1, Data2, Data3, Data4;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, ref ClientMessage ev);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
}
