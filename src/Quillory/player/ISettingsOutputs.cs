namespace Quillory.Players;

/// <summary>The sound and haptic managers as the settings switch them; the framework's managers install themselves here.</summary>
public interface ISettingsOutputs
{
    void SetSoundActive(bool active);

    void PlaySound(string id);

    void StopSound(string id);

    void SetHapticsActive(bool active);
}
