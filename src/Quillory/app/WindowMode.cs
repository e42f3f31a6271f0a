using RL = Raylib_cs.Raylib;

namespace Quillory.App;

/// <summary>The desktop window's full-screen switch and focus, which tell the game it went to the background and came back.</summary>
public static class WindowMode
{
    private static bool _wasBackground;

    public static void ToggleFullscreen()
    {
        var monitor = RL.GetCurrentMonitor();
        RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        RL.ToggleFullscreen();
    }

    /// <summary>Reports a minimised window as the app going to the background and its return; never asks to stop.</summary>
    public static bool PollFocus(AppLifecycle lifecycle)
    {
        var background = RL.IsWindowMinimized() || RL.IsWindowHidden();
        if (background != _wasBackground)
        {
            _wasBackground = background;
            lifecycle.OnApplicationPause(background);
        }
        return false;
    }

    /// <summary>Back to the state of a new process (<see cref="StaticState"/>).</summary>
    internal static void Reset() => _wasBackground = false;
}
