using System.Numerics;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>
/// A framing of the scene: where the camera looks (its <see cref="Node.Position"/>), how much it has
/// the say (<see cref="Priority"/>) and its shake noise.
/// </summary>
public class VirtualCamera : Node
{
    public VirtualCamera(string name)
        : base(name)
    {
        SizeDelta = Vector2.Zero;
    }

    public int Priority { get; set; }

    public float AmplitudeGain { get; set; }

    public float FrequencyGain { get; set; }
}

/// <summary>Switches to <see cref="VirtualCamera"/> when the state manager enters <see cref="StateId"/>.</summary>
public readonly record struct StateToVCamLink(string StateId, string VirtualCamera);
