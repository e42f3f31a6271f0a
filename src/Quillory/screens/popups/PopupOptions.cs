namespace Quillory.Screens.Popups;

/// <summary>What the action popup shows: texts already localized, and how it may be closed.</summary>
public readonly record struct PopupOptions(string ActionID, string Title, string Description, string ActionTitle, bool Closable, bool CloseAfterAction);
