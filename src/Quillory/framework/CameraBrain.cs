using System.Numerics;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>
/// Moves the camera (its node: what the scene is drawn through) to the virtual camera with the highest
/// priority, adding that camera's noise: a random offset of its amplitude gain, renewed
/// frequency-gain times a second.
/// </summary>
public class CameraBrain : Behaviour
{
    private Vector2 _noise;
    private float _sinceNoise;

    /// <summary>The virtual cameras it chooses from.</summary>
    public List<VirtualCamera> Cameras { get; } = new();

    public VirtualCamera? Live => Cameras.Where(c => c.Active && !c.IsDestroyed).OrderByDescending(c => c.Priority).FirstOrDefault();

    protected override void Update(Time time)
    {
        var live = Live;
        if (live is null)
            return;
        if (live.AmplitudeGain > 0f && live.FrequencyGain > 0f)
        {
            _sinceNoise += time.DeltaTime;
            if (_sinceNoise >= 1f / live.FrequencyGain)
            {
                _sinceNoise = 0f;
                var r = Engine.Platform.PlatformContext.Current.Random;
                var a = (float)(r.NextDouble() * Math.PI * 2);
                _noise = new Vector2(MathF.Cos(a), MathF.Sin(a)) * live.AmplitudeGain;
            }
        }
        else
        {
            _noise = Vector2.Zero;
        }
        Node.Position = -live.Position + _noise;
    }
}
