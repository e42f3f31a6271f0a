/*
 * Applies an on or off state to an optional image, an optional label and two lists of nodes, all
 * in one Toggle call. The parts are given at construction and stay untouched until the first
 * Toggle.
 */
using Quillory.Engine;
using Quillory.Engine.Backends;
using Quillory.Engine.Scene;

namespace Quillory.Screens;

/// <summary>An on/off look: picture, colours and parts that show only when on or only when off.</summary>
public sealed class Toggable
{
    internal Image? _image { get; init; }
    internal Texture? _spriteON { get; init; }
    internal Texture? _spriteOFF { get; init; }
    internal Color _imageColorON { get; init; } = Color.White;
    internal Color _imageColorOFF { get; init; } = Color.White;
    internal Label? _label { get; init; }
    internal Color _fontColorON { get; init; } = Color.White;
    internal Color _fontColorOFF { get; init; } = Color.White;
    internal IReadOnlyList<Node> _toggleComponentsON { get; init; } = Array.Empty<Node>();
    internal IReadOnlyList<Node> _toggleComponentsOFF { get; init; } = Array.Empty<Node>();

    public bool IsOn { get; private set; }

    public void Toggle(bool isOn)
    {
        IsOn = isOn;
        if (_image is not null)
        {
            // A missing sprite keeps the current texture, so a look without sprites changes colour
            // alone.
            _image.Texture = isOn ? _spriteON ?? _image.Texture : _spriteOFF ?? _image.Texture;
            _image.Color = isOn ? _imageColorON : _imageColorOFF;
        }
        if (_label is not null)
            _label.Color = isOn ? _fontColorON : _fontColorOFF;
        foreach (var n in _toggleComponentsON)
            n.SetActive(isOn);
        // Runs after the ON list, so a node in both lists ends up active when the state is off.
        foreach (var n in _toggleComponentsOFF)
            n.SetActive(!isOn);
    }
}
