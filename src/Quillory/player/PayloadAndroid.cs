namespace Quillory.Players;

/// <summary>A receipt payload in the phone store's shape: the purchase JSON and its signature (key names as the store writes them).</summary>
public sealed record PayloadAndroid
{
    public string json { get; init; } = string.Empty;

    public string signature { get; init; } = string.Empty;
}
