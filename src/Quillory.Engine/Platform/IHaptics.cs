namespace Quillory.Engine.Platform;

/// <summary>Vibration feedback. <see cref="Active"/> is the player's switch; calls made while off do nothing.</summary>
public interface IHaptics
{
    bool SupportsVibration { get; }

    bool Active { get; set; }

    void Play(HapticPattern pattern);

    void Vibrate();

    void StartContinuous(float intensity, float sharpness, float duration);

    void StopContinuous();

    void Transient(float intensity, float sharpness);

    void Cancel();
}
