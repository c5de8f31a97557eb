using System.Globalization;
using System.Net;
using System.Net.Sockets;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Desktop;

/// <summary>
/// Whether the display the session names answers at all: an X server at <c>DISPLAY</c>, a
/// Wayland compositor at <c>WAYLAND_DISPLAY</c>. With neither answering, SDL falls back to a
/// window no one can see, and the game would run unseen until killed; so start-up asks first,
/// a few seconds at most, and stops with one line. A name of a form not known here is left to SDL.
/// </summary>
internal static class DisplayReach
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    private const string Advice = "start the game in the desktop session, or run it under xvfb-run (see the README)";

    /// <summary>The line that stops start-up, or null when a display answers (or this is not Linux).</summary>
    public static string? Unreachable()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var silent = new List<string>();
        if (!string.IsNullOrEmpty(x11))
        {
            var places = X11Places(x11);
            if (places is null || places.Any(Answers))
                return null;
            silent.Add($"DISPLAY={EchoedText.Cut(x11)}");
        }
        if (!string.IsNullOrEmpty(wayland))
        {
            if (WaylandPlace(wayland) is { } place && Answers(place))
                return null;
            silent.Add($"WAYLAND_DISPLAY={EchoedText.Cut(wayland)}");
        }
        return silent.Count == 0
            ? null
            : $"the display cannot be reached: nothing answers at {string.Join(" or ", silent)}; {Advice}";
    }

    /// <summary>The line for a display that took the connection but said nothing within <paramref name="waited"/>.</summary>
    public static string Silent(TimeSpan waited)
    {
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var named = string.IsNullOrEmpty(x11) ? $"WAYLAND_DISPLAY={EchoedText.Cut(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "")}" : $"DISPLAY={EchoedText.Cut(x11)}";
        return string.Create(CultureInfo.InvariantCulture, $"the display cannot be reached: {named} took the connection but did not answer within {waited.TotalSeconds} s; {Advice}");
    }

    /// <summary>
    /// Whether SDL finds out about the session's displays at once: each is a socket on this machine,
    /// which answers or refuses straight away (or this is not Linux). A remote X server that does
    /// not answer could keep SDL waiting far longer than <see cref="Unreachable"/> does.
    /// </summary>
    public static bool AnswersAtOnce()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(x11) || X11Address(x11) is { Local: true };
    }

    /// <summary>
    /// Where an X server listens for <paramref name="display"/> ("[host]:N[.S]"): its local socket
    /// (abstract and in /tmp/.X11-unix) or TCP port 6000 + N on the host; null for another form.
    /// </summary>
    internal static Place[]? X11Places(string display)
    {
        if (X11Address(display) is not { } address)
            return null;
        if (address.Local)
        {
            var socket = $"/tmp/.X11-unix/X{address.Number.ToString(CultureInfo.InvariantCulture)}";
            return [Place.Local("\0" + socket), Place.Local(socket)];
        }
        return [Place.Remote(address.Host.Trim('[', ']'), 6000 + address.Number)];
    }

    /// <summary>The host and display number of "[host]:N[.S]"; local for no host or "unix"; null for another form.</summary>
    private static (string Host, int Number, bool Local)? X11Address(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
            return null;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 59535)
            return null;
        // host/unix:N, a launchd path and the like: SDL knows them better.
        if (host.Contains('/', StringComparison.Ordinal))
            return null;
        return (host, number, host.Length == 0 || host == "unix");
    }

    /// <summary>The compositor's socket: the name itself when absolute, else in XDG_RUNTIME_DIR.</summary>
    internal static Place? WaylandPlace(string name)
    {
        if (Path.IsPathRooted(name))
            return Place.Local(name);
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return string.IsNullOrEmpty(runtime) ? null : Place.Local(Path.Combine(runtime, name));
    }

    /// <summary>Where a display server listens: a socket on this machine (a path, or "\0" and an abstract name), or a host's TCP port.</summary>
    internal readonly record struct Place(string? Socket, string? Host, int Port)
    {
        public static Place Local(string socket) => new(socket, null, 0);

        public static Place Remote(string host, int port) => new(null, host, port);
    }

    /// <summary>
    /// After SDL has started its video: the line that stops start-up when it found no real display
    /// and fell back to one of its own (offscreen, dummy), else null. Catches what the first look
    /// cannot, such as a port that takes the connection with no X server behind it.
    /// </summary>
    public static string? FellBack()
    {
        if (!SdlLibrary.TryGet(out var sdl) || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(sdl, "SDL_GetCurrentVideoDriver", out var export))
            return null;
        var driver = System.Runtime.InteropServices.Marshal.PtrToStringUTF8(
            System.Runtime.InteropServices.Marshal.GetDelegateForFunctionPointer<CurrentVideoDriver>(export)());
        return driver is "offscreen" or "dummy"
            ? $"the display cannot be reached: SDL found none there and fell back to its {driver} driver, which no one sees; {Advice}"
            : null;
    }

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private delegate IntPtr CurrentVideoDriver();

    private static bool Answers(Place place)
    {
        // A local socket answers or refuses at once. It is asked without the runtime's socket
        // classes: loading them beside the window's making held SDL's start back by some 25 ms.
        if (place.Socket is { } path)
            return LocalSocket.Listens(path);
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        using var patience = new CancellationTokenSource(Patience);
        try
        {
            socket.ConnectAsync(new DnsEndPoint(place.Host!, place.Port), patience.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException or ArgumentException)
        {
            return false;
        }
    }
}
