/*
 * Switches between virtual cameras by priority and shakes the view. Registration collects the
 * cameras and hands them to the brain on the target node, if it has one. A state change looks up
 * the matching links, and the switch raises one camera's priority so that the brain follows it on
 * its next update. Shakes go through the cameras' noise when the brain is enabled, and otherwise
 * move the target node directly.
 */
using System.Collections;
using System.Numerics;
using Quillory.App;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>
/// Virtual cameras linked to application states, and camera shakes. The camera is a node the scene is
/// drawn through (the scene root by default); a <see cref="CameraBrain"/> on it follows the live virtual camera.
/// </summary>
public class CameraManager : SingletonMB<CameraManager>
{
    private bool _subscribed;

    internal Node? m_targetCamera { get; set; }

    /// <summary>The node holding the virtual cameras.</summary>
    internal Node? m_virtualCameras { get; init; }

    internal StateToVCamLink[] m_autolinkedCameras { get; init; } = Array.Empty<StateToVCamLink>();

    internal List<VirtualCamera> m_vCams { get; } = new();

    internal CameraBrain? m_cameraBrain { get; private set; }

    internal VirtualCamera? m_currentVCam { get; private set; }

    protected override void OnRegistered()
    {
        m_targetCamera ??= Host?.Scene;
        m_cameraBrain = m_targetCamera?.GetBehaviour<CameraBrain>();
        if (m_virtualCameras is not null)
            m_vCams.AddRange(m_virtualCameras.FindAll<VirtualCamera>());
        // Cameras the brain already has are left out, so none is listed twice.
        m_cameraBrain?.Cameras.AddRange(m_vCams.Where(c => !m_cameraBrain.Cameras.Contains(c)));
        Subscribe();
    }

    protected override void Start() => Subscribe();

    /// <summary>
    /// Tried on registration and again in Start, because the state manager may not exist the first
    /// time; the flag keeps the handler from being added twice.
    /// </summary>
    private void Subscribe()
    {
        if (_subscribed || StateManager.Instance is not { } states)
            return;
        states.OnStateChanged += OnStateChanged;
        _subscribed = true;
    }

    private void OnStateChanged(string stateId)
    {
        // When several links match, each switch runs in array order and the last one decides the
        // priorities.
        foreach (var link in m_autolinkedCameras)
            if (link.StateId == stateId)
                SwitchToVirtualCamera(link.VirtualCamera);
    }

    public void SwitchToVirtualCamera(string name)
    {
        if (m_vCams.Count == 0)
        {
            Log.Warning("No Virtual Cameras root defined");
            return;
        }
        foreach (var cam in m_vCams)
        {
            var chosen = cam.Name == name;
            cam.Priority = chosen ? 10 : 0;
            if (chosen)
            {
                // The brain passes over inactive cameras, whatever their priority.
                cam.SetActive(true);
                m_currentVCam = cam;
            }
        }
    }

    public VirtualCamera? GetVirtualCamera(string name) => m_vCams.FirstOrDefault(c => c.Name == name);

    public VirtualCamera? GetCurrentCamera() => m_currentVCam;

    public void Shake(float duration, float amplitude)
    {
        if (!Motion.Reduced)
            StartRoutine(ShakeRoutine(duration, amplitude));
    }

    public void Noise(float amplitudeGain, float frequencyGain)
    {
        foreach (var cam in m_vCams)
        {
            cam.AmplitudeGain = amplitudeGain;
            cam.FrequencyGain = frequencyGain;
        }
    }

    private IEnumerator ShakeRoutine(float duration, float amplitude)
    {
        if (m_cameraBrain is { IsActiveAndEnabled: true })
        {
            Noise(1f, amplitude);
            yield return Wait.Seconds(duration);
            // Zero gains make the brain clear its offset the next time it follows a camera.
            Noise(0f, 0f);
            yield break;
        }
        var camera = m_targetCamera;
        if (camera is null)
            yield break;
        var start = camera.Position;
        var random = PlatformContext.Current.Random;
        var end = Host!.Time.GameTime + duration;
        while (Host.Time.GameTime < end)
        {
            var a = (float)(random.NextDouble() * Math.PI * 2);
            // Each offset is taken from start, not from the last position, so the shake doesn't
            // wander: amplitude 8 at angle 0 gives start + (8, 0).
            camera.Position = start + new Vector2(MathF.Cos(a), MathF.Sin(a)) * amplitude;
            yield return null;
        }
        camera.Position = start;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && StateManager.Instance is { } states)
            states.OnStateChanged -= OnStateChanged;
        base.OnDestroy();
    }
}
