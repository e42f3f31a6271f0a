using Quillory.App;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>
/// The short vibration patterns of taps, rewards and refusals, through the platform's haptics. Every
/// button click plays the button's own <see cref="Button.Haptic"/> here: handlers never call a haptic
/// for their button; they call one only for what is not a button tap (a found word, a refusal).
/// </summary>
public class HapticManager : SingletonMB<HapticManager>
{
    private const string Prefix = "[Haptic Manager] ";
    private ScheduledCall? _customContinuous;

    /// <summary>Logs each haptic (layout value).</summary>
    internal bool m_verbose { get; init; }

    internal bool m_canVibrate { get; private set; } = true;

    private static IHaptics Haptics => PlatformContext.Current.Haptics;

    protected override void OnRegistered()
    {
        m_canVibrate = Haptics.SupportsVibration;
        Button.AnyClicked += OnButtonClicked;
        if (m_verbose)
            Log.Info(Prefix + (m_canVibrate ? "Haptics supported" : "Haptics not supported on this device"));
        Host?.Scheduler.Delay(0.15f, () => SetHapticsActive(SaveManager.Instance?.GetHapticsEnabled() ?? true));
    }

    public void SetHapticsActive(bool active) => Haptics.Active = active;

    private void OnButtonClicked(Button button)
    {
        if (button.Haptic is { } pattern && !IsDestroyed)
            Play(pattern);
    }

    public void HapticSelection() => Play(HapticPattern.Selection);

    public void HapticSuccess() => Play(HapticPattern.Success);

    public void HapticWarning() => Play(HapticPattern.Warning);

    public void HapticFailure() => Play(HapticPattern.Failure);

    public void HapticLightImpact() => Play(HapticPattern.LightImpact);

    public void HapticMediumImpact() => Play(HapticPattern.MediumImpact);

    public void HapticHeavyImpact() => Play(HapticPattern.HeavyImpact);

    public void Vibrate()
    {
        if (m_canVibrate)
            Haptics.Vibrate();
    }

    public void StartContinuousHaptic(float intensity, float sharpness, float duration) => Haptics.StartContinuous(intensity, sharpness, duration);

    /// <summary>A light impact now and then every <paramref name="interval"/> seconds until <see cref="StopContinuousHaptic"/>.</summary>
    public void StartCustomContinuousHaptic(float interval)
    {
        _customContinuous?.Cancel();
        HapticLightImpact();
        if (interval > 0f && Host is { } host)
            _customContinuous = host.Scheduler.Repeat(interval, HapticLightImpact);
    }

    public void StopContinuousHaptic()
    {
        _customContinuous?.Cancel();
        _customContinuous = null;
        Haptics.StopContinuous();
    }

    public void TransientHaptic(float intensity, float sharpness) => Haptics.Transient(intensity, sharpness);

    public void CancelVibration() => Haptics.Cancel();

    private void Play(HapticPattern pattern)
    {
        if (m_canVibrate)
            Haptics.Play(pattern);
        if (m_verbose)
            Log.Info(Prefix + "Haptic vibration : " + pattern);
    }

    protected override void OnDestroy()
    {
        Button.AnyClicked -= OnButtonClicked;
        _customContinuous?.Cancel();
        base.OnDestroy();
    }
}
