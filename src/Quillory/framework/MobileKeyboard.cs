namespace Quillory.Framework;

/// <summary>Height of the on-screen keyboard. A desktop has none, so it is always 0 here.</summary>
public static class MobileKeyboard
{
    /// <summary>Provider of the keyboard's height in pixels (a desktop reports none).</summary>
    public static Func<bool, float> HeightProvider { get; set; } = NoKeyboard;

    /// <summary>Screen height the ratio divides by (the design height).</summary>
    public static Func<float> ScreenHeight { get; set; } = HostHeight;

    public static float GetHeight(bool includeInput)
    {
        try
        {
            var h = HeightProvider(includeInput);
            return float.IsFinite(h) && h > 0 ? h : 0f;
        }
        catch (Exception e)
        {
            Engine.Platform.Log.Warning("[Keyboard] Height query failed", e);
            return 0f;
        }
    }

    public static float GetHeightRatio(bool includeInput)
    {
        var screen = ScreenHeight();
        return screen > 0 ? Math.Clamp(GetHeight(includeInput) / screen, 0f, 1f) : 0f;
    }

    private static float NoKeyboard(bool includeInput) => 0f;

    private static float HostHeight() => Engine.Hosting.GameHost.Current?.DesignSize.Y ?? 0f;

    /// <summary>Back to the state of a new process (<see cref="App.StaticState"/>).</summary>
    internal static void Reset()
    {
        HeightProvider = NoKeyboard;
        ScreenHeight = HostHeight;
    }
}
