using System.Runtime.InteropServices;
using Inkhole.Desktop.Hosting;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;
using Inkhole.TestSupport;

namespace Inkhole.Desktop.Tests.Hosting;

/// <summary>The game's window as the desktop sees it: its title and the icon it hands to the window manager.</summary>
[Collection("Window")]
public class WindowIconTests
{
    private static readonly DevLog Quiet = new() { Writer = null };

    [DisplayFact(AsksTheDisplay = true)]
    public void TheGameWindow_CarriesTheGameIcon_AtEveryWindowSize()
    {
        IReadOnlyList<(int Width, int Height, int Opaque)>? icons = null;
        var code = DesktopHost.Run(new HostOptions { Frames = 3 }, Quiet, _ =>
        {
            var engine = new Engine(new EngineSettings { Log = Quiet });
            engine.Scenes.Register(0, "Game", scene => scene.CreateObject("probe").AddComponent<ReadsIcon>().Read = i => icons = i);
            engine.Scenes.LoadImmediately(0);
            return engine;
        });

        Assert.Equal(0, code);
        Assert.NotNull(icons);
        Assert.Equal(GameIcon.WindowSizes.Select(s => (s, s)), icons!.Select(i => (i.Width, i.Height)));
        // A picture, not an empty square: most of the round tabletop is opaque.
        Assert.All(icons!, i => Assert.True(i.Opaque > i.Width * i.Height / 2, $"the {i.Width} px window icon has only {i.Opaque} opaque pixels"));
    }

    private sealed class ReadsIcon : Component
    {
        public Action<IReadOnlyList<(int, int, int)>> Read = null!;

        // The start-up frames play while the window is still opening, so every frame looks and the last look counts.
        protected override void Update()
        {
            if (X11Icons.OfWindowTitled("Inkhole") is { } icons) Read(icons);
        }
    }

    /// <summary>
    /// Reads _NET_WM_ICON of this process's top-level window with a given title, over a connection of its own (other
    /// test runs may have game windows open on the same display).
    /// </summary>
    private static unsafe class X11Icons
    {
        /// <summary>The pictures' sizes and opaque pixel counts; null while this process has no such window.</summary>
        public static IReadOnlyList<(int, int, int)>? OfWindowTitled(string title)
        {
            var x11 = NativeLibrary.Load("libX11.so.6");
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var tree = (delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(x11, "XQueryTree");
            var fetchName = (delegate* unmanaged<nint, nuint, byte**, int>)NativeLibrary.GetExport(x11, "XFetchName");
            var atom = (delegate* unmanaged<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
            var property = (delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty");
            var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
            var setErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, delegate* unmanaged<nint, nint, int>>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
            var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");

            var display = open(null);
            Assert.True(display != 0, "the display did not answer a second connection");
            // Other test processes open and close windows on the same display: one listed by the query may be gone by
            // the time it is asked for its name. Xlib's own handler would end the whole test run on that error.
            var previous = setErrorHandler(&IgnoreError);
            try
            {
                nuint rootWindow, parent;
                nuint* children;
                uint count;
                Assert.NotEqual(0, tree(display, root(display), &rootWindow, &parent, &children, &count));
                var found = new List<(int, int, int)>();
                var titled = 0;
                fixed (byte* iconName = "_NET_WM_ICON\0"u8)
                fixed (byte* pidName = "_NET_WM_PID\0"u8)
                {
                    var iconAtom = atom(display, iconName, 0);
                    var pidAtom = atom(display, pidName, 0);
                    for (var i = 0; i < count; i++)
                    {
                        byte* name;
                        if (fetchName(display, children[i], &name) == 0 || name == null) continue;
                        var isGame = Marshal.PtrToStringUTF8((nint)name) == title;
                        free(name);
                        if (!isGame) continue;
                        nuint type, items, after;
                        int format;
                        byte* data;
                        if (property(display, children[i], pidAtom, 0, 1, 0, 0, &type, &format, &items, &after, &data) != 0 || data == null) continue;
                        var pid = items == 1 ? (long)*(nint*)data : -1;
                        free(data);
                        if (pid != Environment.ProcessId) continue;
                        titled++;
                        if (property(display, children[i], iconAtom, 0, 1 << 22, 0, 0, &type, &format, &items, &after, &data) != 0 || data == null) continue;
                        // Format 32 comes back as C longs: width, height, then width × height ARGB pixels, per picture.
                        var longs = (nint*)data;
                        for (nuint at = 0; at + 2 <= items;)
                        {
                            int width = (int)longs[at], height = (int)longs[at + 1];
                            var opaque = 0;
                            for (var p = 0; p < width * height && at + 2 + (nuint)p < items; p++)
                            {
                                if (((ulong)longs[at + 2 + (nuint)p] >> 24 & 0xFF) == 0xFF) opaque++;
                            }
                            found.Add((width, height, opaque));
                            at += 2 + (nuint)(width * height);
                        }
                        free(data);
                    }
                }
                if (children != null) free(children);
                Assert.True(titled <= 1, $"{titled} top-level windows of this process titled '{title}' among {count}");
                return titled == 0 ? null : found;
            }
            finally
            {
                sync(display, 0);
                setErrorHandler(previous);
                close(display);
            }
        }

        [UnmanagedCallersOnly]
        private static int IgnoreError(nint display, nint error) => 0;
    }
}
