namespace Quillory.Screens.Popups;

/// <summary>What an action popup shows and does: texts already localized, whether it may be dismissed, whether the action closes it.</summary>
public readonly record struct PopupOptions(string ActionID, string Title, string Description, string ActionTitle, bool Closable, bool CloseAfterAction);
