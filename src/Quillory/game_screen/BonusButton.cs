/*
 * Builds a round button with an icon, a count chip, a hidden halo and a particle emitter, and
 * animates it when a bonus word arrives. AnimateNewWord plays one sequence at a time and keeps the
 * caller's action in a field until the sequence ends. RunPendingComplete hands that action over,
 * whether the sequence finished or a new call cut it short.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.GameScreen;

/// <summary>The bonus-word button: a book of found bonus words with their count; it glows at each new find.</summary>
public sealed class BonusButton : LabelButton
{
    public const float ButtonSize = 180f;

    internal readonly Image _halo;
    internal readonly ParticleEmitter _particles;
    private Sequence? _tween;
    private Action? _pendingComplete;

    public BonusButton()
        : this(MakeButton(out var label), label)
    {
    }

    /// <summary>
    /// The base constructor needs the button and label ready made, so the public constructor builds
    /// both in a static method first and passes them through here.
    /// </summary>
    private BonusButton(Button button, Label label)
        : base("BonusButton", button, label)
    {
        AnchorMin = AnchorMax = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(ButtonSize, ButtonSize);
        _halo = Add(new Image("BonusHalo") { Color = Theme.Halo, CornerRadius = 100, HitTestable = false }, 0);
        _halo.Stretch(-24, -24, -24, -24);
        _halo.Opacity = 0f;
        _halo.SetActive(false);
        _particles = Add(new ParticleEmitter("BonusParticles", 64)
        {
            Rate = 40,
            Loop = true,
            Speed = (120f, 260f),
            Lifetime = (0.4f, 0.7f),
            StartSize = (10f, 18f),
            StartColor = Theme.Coin,
            EndColor = Theme.Halo,
            Gravity = Vector2.Zero,
        });
        _particles.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
    }

    public Sequence? RunningAnimation => _tween is { IsActive: true } ? _tween : null;

    private static Button MakeButton(out Label label)
    {
        var button = new Button("BonusWordButton") { Texture = GameArt.Texture(Theme.RoundButton), Haptic = HapticPattern.LightImpact };
        button.Stretch(0, 0, 0, 0);
        button.Add(GameArt.IconImage("BonusIcon", "sparkles", 96)).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(96, 96));
        var chip = button.Add(new Image("BonusChip") { Color = Theme.Secondary, CornerRadius = 30, OutlineColor = Color.White, OutlineThickness = 5, HitTestable = false });
        chip.Place(new Vector2(1f, 0f), new Vector2(6, -6), new Vector2(72, 62), new Vector2(1f, 0f));
        label = chip.Add(GameArt.Text("BonusCount", "0", 38, Theme.TextOnDark, Font.Heavy));
        label.Stretch(4, 0, 4, 4);
        label.ShrinkToFit = true;
        return button;
    }

    public void AnimateNewWord(bool firstTime, Action? onComplete)
    {
        // The animation before is completed at once: its action runs before the new one starts.
        if (_tween is { IsActive: true } running)
            running.Complete();
        // Catches an action whose sequence stopped without finishing; if Complete already ran it,
        // the field is null and this does nothing.
        RunPendingComplete();
        _pendingComplete = onComplete;
        var s = Tween.Sequence(this);
        // The first branch lasts 0.9 s (0.1 + 0.15 + 0.15 + 0.4 + 0.1), and its closing callback
        // is what switches the halo and emitter off again; the other branch takes 0.3 s and
        // touches neither.
        if (firstTime)
        {
            _halo.SetActive(true);
            _halo.Opacity = 0f;
            _particles.Play();
            s.Append(_halo.FadeTo(1f, 0.1f, Ease.Linear));
            s.Append(_button.ScaleTo(1.4f, 0.15f, Ease.OutQuad));
            s.Append(_button.ScaleTo(1f, 0.15f, Ease.InQuad));
            s.AppendInterval(0.4f);
            s.Append(_halo.FadeTo(0f, 0.1f, Ease.Linear));
            s.AppendCallback(() =>
            {
                _halo.SetActive(false);
                _particles.Stop();
            });
        }
        else
        {
            s.Append(_button.ScaleTo(1.2f, 0.15f, Ease.OutQuad));
            s.Append(_button.ScaleTo(1f, 0.15f, Ease.InQuad));
        }
        s.Then(RunPendingComplete);
        _tween = s;
    }

    private void RunPendingComplete()
    {
        var action = _pendingComplete;
        // Cleared before the call, so a stored action runs once at most, and an action that starts
        // another animation does not find itself still pending.
        _pendingComplete = null;
        action?.Invoke();
    }
}
