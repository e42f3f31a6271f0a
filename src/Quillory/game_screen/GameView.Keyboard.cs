/*
 * Turns one frame of keyboard input into the same actions a tap would cause. OnInputRead is the
 * entry and works through gates in order: Escape, then AcceptsKeys, then the list's arrows, then
 * the board's keys. Letters pass through _typed, which answers with the tiles to toggle and keeps
 * those still pending.
 */
using Quillory.Framework;
using Quillory.Core;
using Quillory.Engine.Hosting;

namespace Quillory.GameScreen;

/// <summary>Desktop play: typing selects tiles, Backspace undoes a letter, Enter clears, Esc opens the menu, arrows and wheel move the list.</summary>
public sealed partial class GameView
{
    private readonly TypedSelection _typed = new();

    /// <summary>
    /// Also guarantees that _gameplay is not null, which the methods reached after this check rely
    /// on.
    /// </summary>
    private bool AcceptsKeys => IsOpened && _gameplay is { IsPlaying: true } && !_slideMenu.IsOpen && CurrentTutorial is null
        && !_bonusWordOverlay.IsShown && !IsLoading && !OverlaidByPopup();

    private void OnInputRead(InputState input)
    {
        if (!ActiveInHierarchy || !IsOpened)
            return;
        // Handled before AcceptsKeys, which is false while the overlay or menu is open, exactly
        // when Escape has to close them. One press closes one layer.
        if (input.WasPressed(Key.Escape))
        {
            if (_bonusWordOverlay.IsShown)
                _bonusWordOverlay.OnCloseButtonClicked();
            else if (_slideMenu.IsOpen)
                _slideMenu.OnCloseButtonClicked();
            else if (!OverlaidByPopup() && CurrentTutorial is null)
                OnMenuButtonClicked();
            return;
        }
        if (!AcceptsKeys)
            return;
        if (IsDaily && _definitionListView.Interactable)
        {
            if (input.WasPressed(Key.Up))
                _definitionListView.Step(-1);
            else if (input.WasPressed(Key.Down))
                _definitionListView.Step(1);
        }
        if (!_tileGrid.Interactable)
            return;
        if (input.WasPressed(Key.Enter))
        {
            if (_typed.Pending.Length > 0 || !string.IsNullOrEmpty(_gameplay!.CurrentInput))
                OnPreviewFieldClicked();
            return;
        }
        if (input.WasPressed(Key.Backspace))
        {
            TypeBackspace();
            return;
        }
        foreach (var c in input.Text)
            TypeLetter(c);
    }

    private void TypeLetter(char c)
    {
        var controller = _gameplay!;
        var level = controller.LoadedLevel;
        if (level is null || !char.IsLetter(c))
            return;
        var toggles = _typed.Type(c, level.Tiles, controller.GetTileStates());
        // No tile changes yet, but the preview still has to show the pending letters.
        if (toggles.Count == 0)
        {
            ShowInput();
            return;
        }
        // One key is one action: the tiles it toggles make one sound.
        _inputSound.Run(null, () =>
        {
            foreach (var index in toggles)
            {
                if (_tileGrid.Cells.Count > index)
                    OnTileGridCellClicked(index, _tileGrid.Cells[index]);
                // A click can end the level or replace the controller; the remaining indexes would
                // then hit the wrong board.
                if (!controller.IsPlaying || _gameplay != controller)
                    return;
            }
        });
    }

    private void TypeBackspace()
    {
        // Pending letters go first; only when there are none does a selected tile give way.
        if (_typed.Backspace())
        {
            ShowInput();
            return;
        }
        var controller = _gameplay!;
        var selected = controller.SelectedTileIndexes;
        if (selected.Count == 0 || controller.LoadedLevel is not { } level)
            return;
        // The last tile leaves the selection; its letters but the last stay typed.
        var last = selected[^1];
        // With a last tile "ABC", the tile is deselected and A and B are typed again, so just C is
        // lost. Deselecting comes first so that the states read below show the tile as free.
        var letters = TypedSelection.Normalize(level.Tiles[last]);
        HapticManager.Instance?.HapticLightImpact();
        _inputSound.Run(Theme.Sounds.Deselect, () => controller.ToggleTile(last));
        foreach (var ch in letters[..^1])
            _typed.Type(ch, level.Tiles, controller.GetTileStates());
        ShowInput();
    }

    /// <summary>
    /// Counts only open sibling views placed above this one; without a parent the answer is false.
    /// </summary>
    private bool OverlaidByPopup() =>
        Parent?.Children.OfType<App.UIView>().Any(v => !ReferenceEquals(v, this) && v.IsOpened && v.SiblingIndex > SiblingIndex) ?? false;
}
