namespace Quillory.Framework;

/// <summary>The system page of the app's permissions. A desktop has none, so there is nothing to open.</summary>
public static class NativeUtilities
{
    public static void OpenAppSettings()
    {
    }

    /// <summary>The address of the app's settings page; none on a desktop.</summary>
    public static string? GetAppSettingsURLString() => null;
}
