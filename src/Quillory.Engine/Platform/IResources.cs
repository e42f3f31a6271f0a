namespace Quillory.Engine.Platform;

/// <summary>
/// The application's packaged data, addressed by resource name without extension
/// ("Localizations/English" → assets/Localizations/English.json).
/// </summary>
public interface IResources
{
    /// <summary>The full path of the resource's file, or null when there is none.</summary>
    string? ResolvePath(string name);

    bool TryReadText(string name, out string text);

    bool TryReadBytes(string name, out byte[] bytes);
}
