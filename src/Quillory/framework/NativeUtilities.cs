namespace Quillory.Framework;

/// <summary>The hook that opens the app's page in the system settings. A desktop has no such page.</summary>
public static class NativeUtilities
{
    /// <summary>Does nothing on a desktop (there is no per-app settings page to open).</summary>
    public static void OpenAppSettings()
    {
        if (GetAppSettingsURLString() is { } url)
            Engine.Platform.PlatformContext.Current.System.OpenUrl(url);
    }

    /// <summary>The address of the app's settings page; none on a desktop.</summary>
    public static string? GetAppSettingsURLString() => null;
}
